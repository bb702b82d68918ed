namespace Engine;

/// <summary>
/// A step that ends later and is finished on the main thread, so a routine can wait on it and
/// read the result without a lock. It ends once: a second success or failure is ignored.
/// </summary>
public class MainThreadTask<T> : IAwaitable
{
    private Action<MainThreadTask<T>>? whenDone;

    public bool IsDone { get; private set; }
    public T? Result { get; private set; }
    /// <summary>Why the step failed; null when it succeeded or has not ended.</summary>
    public string? Error { get; private set; }
    public bool Succeeded => IsDone && Error == null;

    public void Succeed(T result)
    {
        if (IsDone) return;
        Result = result;
        End();
    }

    public void Fail(string error)
    {
        if (IsDone) return;
        Error = string.IsNullOrEmpty(error) ? "unknown failure" : error;
        End();
    }

    /// <summary>Runs <paramref name="callback"/> when the step ends, or now when it has ended already.</summary>
    public void WhenDone(Action<MainThreadTask<T>> callback)
    {
        if (IsDone) callback(this);
        else whenDone += callback;
    }

    public static MainThreadTask<T> Done(T result)
    {
        var t = new MainThreadTask<T>();
        t.Succeed(result);
        return t;
    }

    private void End()
    {
        IsDone = true;
        var callbacks = whenDone;
        whenDone = null;
        callbacks?.Invoke(this);
    }
}
