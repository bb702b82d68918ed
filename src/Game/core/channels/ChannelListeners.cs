using Engine;

namespace VLT.EventChannels;

internal static class ChannelListeners
{
    /// <summary>
    /// Takes out the listeners whose component or object was destroyed without detaching. The
    /// channels outlive every scene, so such a listener would otherwise be called into a dead
    /// object on every raise for the rest of the run.
    /// </summary>
    public static void DropDestroyed<T>(ref T? handler, string channel, string eventName) where T : Delegate
    {
        var h = handler;
        if (h == null) return;
        foreach (var listener in Delegate.EnumerateInvocationList(h))
        {
            if (listener.Target is not EngineObject owner || owner.IsLive()) continue;
            handler = (T?)Delegate.Remove(handler, listener);
            Log.Warning($"{channel}.{eventName}: a listener on {owner} was destroyed without detaching; it is no longer called.");
        }
    }
}
