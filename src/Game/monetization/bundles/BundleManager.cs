using VLT.Managers;

namespace VLT.Bundles;

// PLACEHOLDER(bundles): the world bundles' offers and purchases.
/// <summary>Owns the world bundles. Their offers are not wired yet; the manager only hands out their saved state.</summary>
public sealed class BundleManager : SingletonInstance<BundleManager>
{
    protected override bool AutoNotifyInitialized => false;

    protected override void Start() => NotifyInitialized();

    /// <summary>The bundle record of the current game data itself (not a copy), so a reset carries it over.</summary>
    public BundlesData? GetBundlesData() => PlayerManager.GetInstance()?.GameData?.bundles;
}
