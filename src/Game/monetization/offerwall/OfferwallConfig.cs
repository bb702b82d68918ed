using VLT.Managers;

namespace VLT.Offerwall;

/// <summary>The remote record "OfferwallConfig": what the offerwall pays in and where it shows.</summary>
public sealed class OfferwallConfig
{
    public const string RemoteKey = RemoteConfigConsts.OFFER_WALL_CONFIG;

    /// <summary>Earned currency is credited as hard currency when true, as lackeys when false.</summary>
    public bool isHC;
    /// <summary>The store shows its offerwall tile in the bundle style.</summary>
    public bool showAsBundle;
    public bool enabledStoreOfferwall;
    /// <summary>The main screen's button stays on screen.</summary>
    public bool enabledButtonOfferwall;
    /// <summary>The placement's name at the service; empty switches the offerwall off.</summary>
    public string offerwallUnit = "";

    public void SetDefaultValues()
    {
        isHC = false;
        showAsBundle = false;
        enabledStoreOfferwall = false;
        enabledButtonOfferwall = false;
        offerwallUnit = "";
    }

    /// <summary>A placement is named, so the offerwall can exist at all.</summary>
    public bool HasUnit => !string.IsNullOrEmpty(offerwallUnit);
}
