using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using VLT.Audio;
using VLT.Clones;
using VLT.EventChannels;
using VLT.Managers;
using VLT.Tutorial;
using VLT.Utils;

namespace VLT.UI;

/// <summary>
/// The reveal of a paid draw: the tube drops into place, the player taps it until it breaks, a white
/// flash covers the screen and the prize popup shows the clone (or its refund). A bundle's clones are
/// shown one by one in the same popup. The prizes are drawn and saved before the reveal starts.
/// </summary>
public sealed class TubeCrashView : Component
{
    public CardEventChannelSO? cardEvent;
    /// <summary>The backdrop behind the tube, faded in while the reveal runs.</summary>
    public Image? controlPanel;
    public Image? flashSprite;
    public SceneObject? tapText;
    public SceneObject? CloningTube;
    public Transform? tubeStartPos, tubeFinalPos;
    public CrashButton? crashButton;
    public CloningLabView? labView;
    public ClonePrizeView? prizeView;

    public float alphaTransitionTime = 0.2f;
    public float tubeMovementTime = 1f;
    public float shake;
    public float decreaseFactor = 1f;
    public float shakeAmount = 0.7f;
    /// <summary>How far, in points, one unit of shake moves the tube.</summary>
    public float shakeScale = 24f;

    public bool gachaOpeningSequenceFinished;
    public List<bool> bundleRepeated = new();
    public List<Clone> cloneBundle = new();

    private RoutineHandle? sequence;
    private bool isBundle;

    /// <summary>A reveal is under way, from the tube's drop until its last card is closed.</summary>
    public bool IsRunning { get; private set; }

    private ClonePrizeViewController? PrizePopup => ViewManager.GetInstance()?.GetViewController<ClonePrizeViewController>();

    /// <summary>The prize card; the popup is built after the lab, so it is taken when first needed.</summary>
    public ClonePrizeView? PrizeView => prizeView.IsLive() ? prizeView : prizeView = PrizePopup?.View;

    protected override void OnDisable()
    {
        if (IsRunning && PrizePopup?.IsViewOpenned == true) PrizePopup.CloseView(false, null);
        ResetView();
    }

    /// <summary>Starts the reveal of <paramref name="prizes"/>, already won, in order.</summary>
    public void StartSequence(List<(Clone Clone, bool Repeated)> prizes, bool bundle)
    {
        if (prizes.Count == 0) return;
        StopRoutine(sequence);
        isBundle = bundle;
        IsRunning = true;
        cloneBundle = bundle ? prizes.Select(p => p.Clone).ToList() : new List<Clone>();
        bundleRepeated = bundle ? prizes.Select(p => p.Repeated).ToList() : new List<bool>();
        crashButton?.Init();
        if (crashButton != null) crashButton.tubeCrashView = this;
        PrizeView?.SetPrizeData(prizes[0].Clone, prizes[0].Repeated, false);
        sequence = StartRoutine(Opening(prizes[0].Repeated));
    }

    private IEnumerator Opening(bool repeated)
    {
        yield return null;
        TouchCamera.GetInstance()?.BlockCameraMovement(true);
        if (CloningTube != null && tubeStartPos != null)
        {
            CloningTube.Transform.LocalPosition = tubeStartPos.LocalPosition;
            CloningTube.SetActive(true);
        }
        gachaOpeningSequenceFinished = false;
        yield return null;
        controlPanel?.TweenColor(UITheme.LabBackdrop, alphaTransitionTime);
        ShowTapHint(true);
        if (CloningTube != null && tubeFinalPos != null) CloningTube.Transform.TweenLocalMove(tubeFinalPos.LocalPosition, tubeMovementTime);
        yield return new WaitForSeconds(tubeMovementTime);
        if (CloningTube != null && tubeFinalPos != null) CloningTube.Transform.LocalPosition = tubeFinalPos.LocalPosition;
        AudioManager.GetInstance()?.PlaySFX(GameConstants.SFX_COLLECTIBLES_TUBE_FALLING, 1f);
        gachaOpeningSequenceFinished = true;
        if (crashButton?.button != null) crashButton.button.Interactable = true;
        yield return Prize(repeated);
    }

    private IEnumerator Prize(bool repeated)
    {
        yield return new WaitUntil(() => crashButton == null || crashButton.tubeCrashed);
        ShowTapHint(false);
        flashSprite?.TweenColor(UITheme.NoTint, alphaTransitionTime);
        if (CloningTube != null)
        {
            CloningTube.SetActive(false);
            if (tubeStartPos != null) CloningTube.Transform.LocalPosition = tubeStartPos.LocalPosition;
        }
        yield return new WaitForSeconds(1f);
        flashSprite?.TweenColor(UITheme.Invisible, alphaTransitionTime);
        if (PrizeView is { } card) ClonePrizeView.PlayCloneSFX(card.cloneRarity);
        ViewManager.GetInstance()?.OpenViewController<ClonePrizeViewController>((repeated, isBundle));
        yield return null;
        labView?.ControlPanel?.UpdatePanelsVisibility();
        var t = TutorialManager.GetInstance();
        if (t != null && t.IsTutorialActive && t.GetCurrentStepTutorialType() == TutorialType.WaitingForClonePrize)
            NotificationManager.GetInstance()?.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.TutorialEvent,
                new TutorialStep { tutorialType = TutorialType.WaitingForClonePrize });
    }

    protected override void Update()
    {
        if (CloningTube == null || tubeFinalPos == null) return;
        if (shake > 0)
        {
            float angle = World.Random.Value() * MathF.PI * 2, radius = MathF.Sqrt(World.Random.Value());
            var offset = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius * shakeAmount * shakeScale;
            var home = tubeFinalPos.LocalPosition;
            CloningTube.Transform.LocalPosition = new Vector3(home.X + offset.X, home.Y + offset.Y, 0);
            shake -= World.Time.DeltaTime * decreaseFactor;
        }
        else
        {
            shake = 0;
            if (gachaOpeningSequenceFinished) CloningTube.Transform.LocalPosition = tubeFinalPos.LocalPosition;
        }
    }

    public void ShowTapHint(bool show) => tapText?.SetActive(show);

    /// <summary>The backdrop fades out.</summary>
    public void HideElements() => controlPanel?.TweenColor(UITheme.Invisible, alphaTransitionTime);

    public void ResetView()
    {
        StopRoutine(sequence);
        sequence = null;
        IsRunning = false;
        HideElements();
        if (flashSprite != null) { World.Tweens.Kill(flashSprite); flashSprite.Color = UITheme.Invisible; }
        ShowTapHint(false);
        if (CloningTube != null && tubeFinalPos != null)
        {
            CloningTube.Transform.LocalPosition = tubeFinalPos.LocalPosition;
            CloningTube.SetActive(true);
        }
        gachaOpeningSequenceFinished = false;
        shake = 0;
        if (crashButton != null)
        {
            crashButton.Init();
            crashButton.tubeCrashed = false;
        }
        cloneBundle.Clear();
        bundleRepeated.Clear();
    }

    public void ShakeTube() => shake = 1f;

    /// <summary>The card's close: the next clone of a bundle, or the end of the reveal.</summary>
    public void ClosePopup()
    {
        var popup = PrizePopup;
        if (cloneBundle.Count < 2)
        {
            if (popup != null) ViewManager.GetInstance()?.CloseViewController<ClonePrizeViewController>(true);
            ResetView();
            labView?.EnableUI(true);
            labView?.UpdateLab();
            return;
        }
        cloneBundle.RemoveAt(0);
        bundleRepeated.RemoveAt(0);
        var clone = cloneBundle[0];
        bool repeated = bundleRepeated[0];
        // A new clone's card channel event went out when the bundle unlocked it; showing it adds none.
        PrizeView?.SetPrizeData(clone, repeated, false);
        ClonePrizeView.PlayCloneSFX(clone.GetRarity());
        popup?.FallBackPrize(repeated, true);
    }
}
