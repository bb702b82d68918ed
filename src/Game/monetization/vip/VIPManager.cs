using Engine;
using VLT.Managers;

namespace VLT.VIP;

// PLACEHOLDER(VIP): the store's purchase flow that activates a pack.
/// <summary>Keeps the VIP packs; the store's purchase flow for them is not wired yet, so no pack is ever active.</summary>
public sealed class VIPManager : SingletonInstance<VIPManager>
{
    public VipProducts vipProducts = new();
    public VipProducts.VipPackTypes currentActivePack = VipProducts.VipPackTypes.NONE;

    public const string RemoteKey = "VipProductsConfig";

    protected override void OnInitialize() => LoadRemoteConfig();

    /// <summary>The packs of the remote value; the built-in packs when there is none (this key has no packaged default).</summary>
    public void LoadRemoteConfig()
    {
        try
        {
            var value = RemoteConfigManager.GetInstance().GetRemoteValue<VipProducts>(RemoteKey);
            if (value?.vipPacks == null || value.vipMysteryBoxConfig == null) vipProducts.SetDefaultValues();
            else vipProducts = value;
        }
        catch (Exception e)
        {
            vipProducts.SetDefaultValues();
            Log.Error(RemoteKey + " could not be read: " + e.Message);
        }
    }
}
