using Engine;

namespace VLT;

/// <summary>
/// The one way a component or manager that is not a <see cref="SingletonInstance{T}"/> is found:
/// the cached reference while it is alive, else the first one in the running world.
/// </summary>
public static class SceneLookup
{
    /// <summary>The first <typeparamref name="T"/> in the running world; none when no world runs.</summary>
    public static T? Find<T>() where T : Component => World.Current?.FindFirstObjectOfType<T>();

    /// <summary>The live <paramref name="cached"/> instance, else the one found now (kept in the cache).</summary>
    public static T? Find<T>(ref T? cached) where T : Component => Cached.Get(ref cached, Find<T>);
}
