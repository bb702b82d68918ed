using System.Text.Json;
using Engine;

namespace VLT.Managers;

/// <summary>
/// The one place features read their remote records from. This form serves the packaged
/// default texts ("RemoteConfigDefaults/" + key) and reports ready at once; no network.
/// </summary>
public sealed class RemoteConfigManager : Singleton<RemoteConfigManager>
{
    public const string DEFAULT_REMOTES_JSON_PATH = "RemoteConfigDefaults";

    public static bool IsInitialized { get; private set; }
    public bool IsRemoteProviderReady { get; private set; }

    static RemoteConfigManager()
    {
        StaticState.Register(() => IsInitialized = false);
    }

    private static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true, PropertyNameCaseInsensitive = false };

    protected override void Start()
    {
        IsInitialized = true;
        IsRemoteProviderReady = true;
        Log.Info("Remote configuration ready (packaged defaults).");
    }

    /// <summary>The record stored under <paramref name="key"/>, or default when there is none.</summary>
    public T? GetRemoteValue<T>(string key)
    {
        var text = World.Assets.LoadText(DEFAULT_REMOTES_JSON_PATH + "/" + key);
        if (text == null)
        {
            Log.Error("KeyNotFoundException: " + key + "\n" + Environment.StackTrace);
            return default;
        }
        try { return JsonSerializer.Deserialize<T>(text, JsonOptions); }
        catch (JsonException ex)
        {
            Log.Error($"Remote value {key} could not be read: {ex.Message}");
            return default;
        }
    }
}
