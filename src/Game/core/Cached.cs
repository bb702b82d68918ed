using Engine;

namespace VLT;

/// <summary>Keeps a reference to a scene object and asks again only once it is gone.</summary>
public static class Cached
{
    /// <summary>
    /// <paramref name="field"/> while it is alive; else <paramref name="lookup"/>'s answer, stored in
    /// the field so the next call is a plain read.
    /// </summary>
    public static T? Get<T>(ref T? field, Func<T?> lookup) where T : EngineObject
    {
        if (!field.IsLive()) field = lookup();
        return field;
    }
}
