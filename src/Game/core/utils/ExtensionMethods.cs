using System.Runtime.CompilerServices;
using Engine;

namespace VLT.Utils;

public static class ExtensionMethods
{
    /// <summary>Lets code await an engine scene load: completes when the load has.</summary>
    public static TaskAwaiter GetAwaiter(this SceneLoadOperation operation)
    {
        var tcs = new TaskCompletionSource();
        operation.Completed += _ => tcs.TrySetResult();
        return ((Task)tcs.Task).GetAwaiter();
    }

    /// <summary>Lets code await an engine asset load: completes when the load has.</summary>
    public static TaskAwaiter GetAwaiter<T>(this AssetHandle<T> handle) where T : class
    {
        var tcs = new TaskCompletionSource();
        handle.Completed += _ => tcs.TrySetResult();
        return ((Task)tcs.Task).GetAwaiter();
    }
}
