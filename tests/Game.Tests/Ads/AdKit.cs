using Engine.Testing;
using VLT.Ads;

namespace Tests.Ads;

/// <summary>Settings files for the desktop ad stand-in, written before the managers start.</summary>
internal static class AdKit
{
    /// <summary>Writes <paramref name="json"/> as the data folder's ad-mediation settings.</summary>
    public static void Settings(TestWorld t, string json) =>
        File.WriteAllText(Path.Combine(t.World.Platform.PersistentDataPath, AdMediationSettings.FILE_NAME), json);

    /// <summary>No ad network: no ad is ever ready, as on a machine offline.</summary>
    public static void NoNetwork(TestWorld t) => Settings(t, "{\"networkReachable\":false}");
}
