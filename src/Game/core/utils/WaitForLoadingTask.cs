using System.Collections;

namespace VLT.Utils;

/// <summary>A routine wait that goes on while <see cref="taskFinished"/> is true.</summary>
public sealed class WaitForLoadingTask : IEnumerator
{
    public bool taskFinished;

    public WaitForLoadingTask(bool finished) { taskFinished = false; }

    public object? Current => null;
    public bool MoveNext() => taskFinished;
    public void Reset() { }
}
