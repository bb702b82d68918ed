namespace VLT.Ads;

/// <summary>The three kinds of ad unit the mediation service serves.</summary>
public enum MediationAdFormat { Rewarded, Interstitial, Banner }

/// <summary>The player's privacy answer as the mediation service takes it; child-directed is left unset when null.</summary>
public sealed record MediationConsent(bool UserConsent, bool DoNotSell, bool? ChildDirected);

/// <summary>One paid impression as the service reports it.</summary>
public sealed record MediationImpression(string NetworkName, double Revenue, double Ecpm, string? WaterfallInstance);

/// <summary>What a unit reports; the adapter sets one set per unit and clears it before dropping the unit.</summary>
public sealed class MediationUnitHandlers
{
    public Action? Loaded;
    public Action<string>? FailedToLoad;
    public Action? Shown;
    public Action<string>? FailedToShow;
    public Action? Dismissed;
    public Action? RewardEarned;
    public Action<MediationImpression>? Impression;
}

/// <summary>One ad unit of one placement id: loads, shows, hides, and reports through its handlers.</summary>
public interface IMediationUnit : IDisposable
{
    string PlacementId { get; }
    MediationAdFormat Format { get; }
    MediationUnitHandlers? Handlers { get; set; }
    bool IsReady { get; }
    void Load();
    /// <summary>Starts the show; a unit that cannot show at all throws.</summary>
    void Show();
    void Hide();
    /// <summary>A banner unit's ad is on the screen now; a full-screen unit reports false.</summary>
    bool IsVisible => false;
}

/// <summary>
/// The ad-mediation service as the platform offers it: initialise with the app key, the user id and
/// the consent, then create units per placement id. Its reports may arrive at any later frame.
/// </summary>
public interface IMediationService
{
    /// <summary>The platform name the service reports in its events and impressions.</summary>
    string PlatformName { get; }
    /// <summary>Starts the service; <paramref name="onDone"/> gets null on success or the error text.</summary>
    void Initialize(string appKey, string userId, Action<string?> onDone);
    void SetConsent(MediationConsent consent);
    IMediationUnit CreateUnit(MediationAdFormat format, string placementId);
}
