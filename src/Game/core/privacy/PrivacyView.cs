using Engine;
using Engine.UI;
using Quorlan.Analytics;
using VLT.Ads;
using VLT.UI;
using VLT.Utils;

namespace VLT.Privacy;

/// <summary>
/// The privacy panel's buttons, in the privacy scene and inside the in-game popup: the answer is
/// stored and flushed at once, since the ads and analytics read it as consent.
/// </summary>
public sealed class PrivacyView : Component
{
    public PrivacyAndTerms? privacyAndTerms;
    public Button? continueButton;
    public Button? agreeButton;
    public Button? privacyButton;
    public Button? termsButton;

    protected override void Awake()
    {
        privacyAndTerms ??= World.FindFirstObjectOfType<PrivacyAndTerms>();
        agreeButton.Rebind(Agree);
        continueButton.Rebind(Disagree);
        privacyButton.Rebind(ShowPrivacy);
        termsButton.Rebind(ShowTerms);
    }

    public void Agree() => Answer(1);

    public void Disagree() => Answer(0);

    private void Answer(int accepted)
    {
        World.Preferences.SetInt(GameConstants.PRIVACY_ACCEPTED, accepted);
        World.Preferences.SetInt(GameConstants.PRIVACY_ACCEPTED_FOR_FIRST_TIME, 1);
        World.Preferences.Save();
        // The services already running hear a changed answer now, not at the next launch.
        UnifiedAnalyticsManager.PeekInstance()?.ChangeConsent(accepted == 1);
        AdsManager.GetInstance()?.ApplyConsent(accepted == 1);
        Continue();
    }

    public void Continue()
    {
        if (privacyAndTerms.IsLive()) privacyAndTerms!.Continue();
        else ViewManager.GetInstance()?.CloseViewController(typeof(PrivacyViewController), true, null);
    }

    public void ShowTerms() => World.Platform.OpenUrl(GameConstants.TERMS_URL);

    public void ShowPrivacy() => World.Platform.OpenUrl(GameConstants.PRIVACY_URL);
}
