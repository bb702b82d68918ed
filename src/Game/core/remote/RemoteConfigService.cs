using Engine;

namespace VLT.Managers;

/// <summary>What the service's dependency check found; only <see cref="Available"/> lets it be used.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdating = 5,
    UnavailableUpdaterequired = 6,
    UnavailableOther = 7,
}

/// <summary>Where a value read from the service came from.</summary>
public enum RemoteValueSource
{
    /// <summary>Neither fetched nor installed: the text is empty.</summary>
    Static = 0,
    /// <summary>One of the installed default values.</summary>
    Default = 1,
    /// <summary>A fetched and activated value.</summary>
    Remote = 2,
}

/// <summary>One value of the service as text, with its origin.</summary>
public readonly record struct RemoteConfigValue(string Text, RemoteValueSource Source)
{
    public static readonly RemoteConfigValue Empty = new("", RemoteValueSource.Static);
}

/// <summary>An asynchronous step of the remote-configuration service, ended on the main thread.</summary>
public sealed class RemoteConfigTask<T> : MainThreadTask<T>
{
    public static new RemoteConfigTask<T> Done(T result)
    {
        var t = new RemoteConfigTask<T>();
        t.Succeed(result);
        return t;
    }
}

/// <summary>
/// The platform's remote-configuration service: dependency check, default values, a fetch
/// with a cache lifetime, activation, and values read as text. Every step reports back on
/// the main thread.
/// </summary>
public interface IRemoteConfigService
{
    RemoteConfigTask<DependencyStatus> CheckAndFixDependencies();

    /// <summary>The values a key reads as until a fetched value has been activated for it.</summary>
    RemoteConfigTask<bool> SetDefaults(IReadOnlyDictionary<string, string> defaults);

    /// <summary>Fetches the remote values unless the last fetch is younger than <paramref name="cacheExpiration"/>.</summary>
    RemoteConfigTask<bool> Fetch(TimeSpan cacheExpiration);

    /// <summary>Makes the fetched values the ones read; the result is how many values were activated.</summary>
    RemoteConfigTask<int> Activate();

    /// <summary>The value of <paramref name="key"/>; empty text when the service holds none.</summary>
    RemoteConfigValue GetValue(string key);
}
