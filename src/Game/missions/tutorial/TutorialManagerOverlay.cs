using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Gameplay;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.UI;
using VLT.Utils;
using VLT.Audio;

namespace VLT.Tutorial;

/// <summary>How the director presents a step on its overlay: spotlight, character, line of text and next button.</summary>
public sealed partial class TutorialManager
{
    /// <summary>The overlay root (its own canvas above the HUD and the popups).</summary>
    public SceneObject? tutorialCanvas;
    public LocalizationComponent? conversationText;
    public Button? nextButton;
    public Button? closeViewButton;
    /// <summary>The portrait; its sprite comes from <see cref="characterSprites"/>.</summary>
    public Image? characterImage;
    /// <summary>The portrait's pictures by <see cref="CharacterImageType"/> (the <c>NoImage</c> slot stays empty).</summary>
    public Sprite?[] characterSprites = Array.Empty<Sprite?>();
    /// <summary>The portrait's frame, shown and hidden with the guide.</summary>
    public SceneObject? characterPortrait;
    /// <summary>Draws the guide when its picture is a placeholder.</summary>
    public TutorialCharacterFigure? characterFigure;
    public Animator? spotlightAnimator;
    /// <summary>Where each focus that is not computed from a live control points, by <see cref="SpotlightFocus"/> value.</summary>
    public Transform?[] spotlightFocusPositions = Array.Empty<Transform?>();
    /// <summary>The speech panel, moved into the half of the screen away from the spotlight.</summary>
    public Transform? speechPanel;

    /// <summary>The id of the last voice line asked for; empty before the first.</summary>
    public string LastVoiceId { get; private set; } = "";

    /// <summary>
    /// How far below the world's unlock button's centre its price sits, in canvas pixels. The price
    /// is drawn in the button's middle here, so the spotlight sits on the centre itself.
    /// </summary>
    public const float UnlockStagePriceOffset = 0f;

    private void ShowOverlay() => tutorialCanvas?.SetActive(true);

    private void HideOverlay() => tutorialCanvas?.SetActive(false);

    /// <summary>The next button is shown only for text steps.</summary>
    public void SetButton(TutorialType type) => nextButton?.SceneObject.SetActive(type == TutorialType.ShowingText);

    public void SetConversationText(string key)
    {
        if (conversationText == null) return;
        if (string.IsNullOrEmpty(key)) conversationText.ClearText();
        else conversationText.UpdateText(key);
    }

    /// <summary>Plays the spotlight's animation, moves it onto the focus and lets it catch touches on text steps.</summary>
    public void SetSpotlight(SpotlightType type, SpotlightFocus focus, bool isInteractable)
    {
        var animator = spotlightAnimator;
        if (animator == null) return;
        animator.SceneObject.SetActive(type != SpotlightType.none);
        animator.SetTrigger(type.ToString());
        spotlightFocus = focus;
        if (focus != SpotlightFocus.None && FocusPosition(focus) is { } point) animator.Transform.Position = new Vector3(point, 0);
        foreach (var g in animator.SceneObject.GetComponentsInChildren<Graphic>(true))
            if (g is not Label) g.RaycastTarget = isInteractable && g.GetComponent<TutorialSpotlightRing>() == null;
        PlaceSpeechPanel();
    }

    // The focus the spotlight follows while its step is shown: pages slide and scroll under it.
    private SpotlightFocus spotlightFocus = SpotlightFocus.None;

    /// <summary>Keeps the spotlight on its control as the control moves.</summary>
    private void FollowFocus()
    {
        var animator = spotlightAnimator;
        if (animator == null || spotlightFocus == SpotlightFocus.None || !animator.SceneObject.ActiveInHierarchy) return;
        if (FocusPosition(spotlightFocus, resetScroll: false) is not { } point) return;
        if (Vector2.DistanceSquared(point, animator.Transform.Position2) < 0.25f) return;
        animator.Transform.Position = new Vector3(point, 0);
        PlaceSpeechPanel();
    }

    /// <summary>The canvas point a focus names; null when its control is missing.</summary>
    public Vector2? FocusPosition(SpotlightFocus focus, bool resetScroll = true)
    {
        var cell = FirstCellOfCurrentWorld();
        switch (focus)
        {
            case SpotlightFocus.StageCellUnlockButton:
                return cell?.GetUnlockBuyButton();
            case SpotlightFocus.StageCellClick:
                // The cell is tapped on its portrait; the price button beside it levels it up.
                return cell?.activationButton is { } tap ? Centre(tap.Transform) : cell?.GetUnlockBuyButton();
            case SpotlightFocus.StageCellUpgrade:
                return cell == null ? null : new Vector2(cell.GetUpgradeButtonPosition().X, cell.GetUpgradeButtonPosition().Y);
            case SpotlightFocus.WorkersButton:
                if (resetScroll) StageManager.GetInstance()?.ResetScrollVertically();
                return GetManagerButton() is { } manager ? Centre(manager.Transform) : null;
            case SpotlightFocus.UnlockStage:
                var page = StageManager.GetInstance()?.CurrentStage();
                return page == null ? null : page.GetUnlockBuyButton() - new Vector2(0, UnlockStagePriceOffset);
            case SpotlightFocus.CloneInfoButton:
                if (resetScroll) StageManager.GetInstance()?.ResetScrollVertically();
                return GetCloneButton() is { } clone ? Centre(clone.Transform) : null;
            case SpotlightFocus.EventStageCellUnlockButton:
                // The first event cell's buy button.
                return Events.StageEventManager.GetInstance()?.CurrentStage()?.GetFirstStageCell()?.GetComponentInChildren<BuyButton>(true) is { } buy
                    ? Centre(buy.Transform) : null;
        }
        int i = (int)focus;
        var entry = i >= 0 && i < spotlightFocusPositions.Length ? spotlightFocusPositions[i] : null;
        if (entry == null || !entry.IsLive()) return null;
        return entry.IsRect ? Centre(entry) : entry.Position2;
    }

    private static Vector2 Centre(Transform t) => t.TransformPoint(t.Rect.Center);

    /// <summary>The speech panel sits in the half of the screen the spotlight is not in.</summary>
    private void PlaceSpeechPanel()
    {
        if (speechPanel == null || spotlightAnimator == null || tutorialCanvas == null) return;
        var canvas = tutorialCanvas.Transform;
        float spotY = canvas.InverseTransformPoint(spotlightAnimator.Transform.Position2).Y;
        bool spotInUpperHalf = spotY > 0 || !spotlightAnimator.SceneObject.ActiveSelf;
        var p = speechPanel;
        p.AnchorMin = new Vector2(0, spotInUpperHalf ? 0 : 1);
        p.AnchorMax = new Vector2(1, spotInUpperHalf ? 0 : 1);
        p.Pivot = new Vector2(0.5f, spotInUpperHalf ? 0 : 1);
        p.AnchoredPosition = new Vector2(0, spotInUpperHalf ? UITheme.TutorialPanelBottomGap : -UITheme.TutorialPanelTopGap);
    }

    /// <summary>The portrait of a step: <c>NoImage</c> and types past the pictures hide it; any other shows it with a voice line.</summary>
    public void SetCharacterImage(CharacterImageType type)
    {
        int i = (int)type;
        if (type == CharacterImageType.NoImage || i < 0 || i >= characterSprites.Length)
        {
            HideCharacter();
            return;
        }
        var sprite = characterSprites[i];
        if (characterImage != null)
        {
            characterImage.Sprite = sprite is { IsPlaceholder: false } ? sprite : null;
            characterImage.Color = sprite is { IsPlaceholder: false } ? UITheme.NoTint : UITheme.Invisible;
        }
        characterFigure?.Apply(type, sprite is null or { IsPlaceholder: true });
        SetActiveCharacter();
    }

    /// <summary>Shows the portrait and plays one of the guide's voice lines (3 expressions × 4 variants).</summary>
    public void SetActiveCharacter()
    {
        (characterPortrait ?? characterImage?.SceneObject)?.SetActive(true);
        int expression = World.Random.Range(1, 4);
        int variant = World.Random.Range(1, 5);
        LastVoiceId = GameConstants.LOC_TUTORIAL_CHARACTER_EXPRESSION + expression.ToString("00") + "_var" + variant.ToString("00");
        AudioManager.GetInstance()?.PlaySFX(LastVoiceId, 1f);
    }

    private void HideCharacter() => (characterPortrait ?? characterImage?.SceneObject)?.SetActive(false);

    /// <summary>The guide is on screen.</summary>
    public bool IsCharacterShown => (characterPortrait ?? characterImage?.SceneObject)?.ActiveSelf == true;

    /// <summary>A HUD button the tutorial needs: shown, and usable (full alpha) or greyed (0.4).</summary>
    public void SetUiButtonState(Button button, bool isActive)
    {
        button.SceneObject.SetActive(true);
        button.Interactable = isActive;
        var group = button.GetComponent<CanvasGroup>() ?? button.SceneObject.AddComponent<CanvasGroup>();
        group.Interactable = isActive;
        group.Alpha = isActive ? 1f : 0.4f;
    }

    /// <summary>The manager button beside the first cell of the current world.</summary>
    public Button? GetManagerButton() => FirstCellOfCurrentWorld()?.RightButtons?.managerButton?.Button;

    /// <summary>The clone button beside the first cell of the current world.</summary>
    public Button? GetCloneButton() => FirstCellOfCurrentWorld()?.RightButtons?.cloneButton?.Button;

    /// <summary>Moves the event-cell marker onto the first cell of the current event world.</summary>
    public void SetEventCellTutorialPos()
    {
        Log.Error("SetEventCellTutorialPos");
        int i = (int)SpotlightFocus.EventStageCellUnlockButton;
        if (i >= spotlightFocusPositions.Length || spotlightFocusPositions[i] is not { } marker) return;
        var events = Events.StageEventManager.GetInstance();
        var page = events != null && events.CurrentStageIndex >= 0 && events.CurrentStageIndex < events.StagesList.Count ? events.StagesList[events.CurrentStageIndex] : null;
        if (page != null) marker.Position = new Vector3(page.Transform.Position2, 0);
    }
}
