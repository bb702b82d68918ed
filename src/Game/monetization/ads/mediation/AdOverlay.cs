using Engine;
using Engine.UI;
using VLT.LocalizationSystem;

namespace VLT.Ads;

/// <summary>
/// The stand-in's full-screen ad: above everything, counting its real seconds down, with a Close
/// button from the start. The back key closes it and reaches nothing else while it shows.
/// </summary>
public sealed class AdOverlay : Component, IBackKeyHandler
{
    public LocalizationComponent? kindLabel;
    public LocalizationComponent? hintLabel;
    public LocalizationComponent? countdownLabel;
    public Button? closeButton;

    private Action? onClose, onRunOut;
    private double remaining;
    private int shownSeconds = -1;

    public bool IsShowing { get; private set; }
    public MediationAdFormat Kind { get; private set; }
    /// <summary>Whole seconds still to run, as the countdown shows them.</summary>
    public int SecondsLeft => (int)Math.Ceiling(Math.Max(0, remaining) - 1e-6);

    protected override void Awake() => closeButton?.OnClick.AddListener(Close);

    public void Show(MediationAdFormat kind, double seconds, Action closed, Action ranOut)
    {
        Kind = kind;
        onClose = closed;
        onRunOut = ranOut;
        remaining = seconds;
        shownSeconds = -1;
        IsShowing = true;
        SceneObject.SetActive(true);
        kindLabel?.UpdateText(kind == MediationAdFormat.Rewarded ? LocalizationKeys.AD_OVERLAY_REWARDED : LocalizationKeys.AD_OVERLAY_INTERSTITIAL);
        hintLabel?.UpdateText(kind == MediationAdFormat.Rewarded ? LocalizationKeys.AD_OVERLAY_REWARD_HINT : LocalizationKeys.AD_OVERLAY_INTERSTITIAL_HINT);
        DrawCountdown();
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        // Real seconds: an ad runs its length even while the game's clock is slowed.
        remaining -= World.Time.UnscaledDeltaTime;
        if (remaining <= 1e-6) { End(onRunOut); return; }
        DrawCountdown();
    }

    private void DrawCountdown()
    {
        int left = SecondsLeft;
        if (left == shownSeconds) return;
        shownSeconds = left;
        countdownLabel?.UpdateText(LocalizationKeys.AD_OVERLAY_COUNTDOWN, new[] { left.ToString(System.Globalization.CultureInfo.InvariantCulture) });
    }

    public void Close()
    {
        if (IsShowing) End(onClose);
    }

    public void OnBackKey() => Close();

    private void End(Action? then)
    {
        IsShowing = false;
        onClose = onRunOut = null;
        SceneObject.SetActive(false);
        then?.Invoke();
    }
}
