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

    /// <summary>
    /// Plays the spotlight's animation, frames the focus's control (its own rectangle and a small
    /// margin, inside the window) and lets it catch touches on text steps, where a press in it goes on.
    /// </summary>
    public void SetSpotlight(SpotlightType type, SpotlightFocus focus, bool isInteractable)
    {
        var animator = spotlightAnimator;
        if (animator == null) return;
        animator.SceneObject.SetActive(type != SpotlightType.none);
        animator.SetTrigger(type.ToString());
        spotlightFocus = focus;
        var hole = animator.GetComponent<TutorialSpotlightAnimation>();
        if (focus != SpotlightFocus.None)
        {
            var frame = FocusFrame(focus);
            if (hole != null) hole.Frame(frame, snap: true);
            else if (frame is { } f) animator.Transform.Position = new Vector3(f.Center, 0);
        }
        foreach (var g in animator.SceneObject.GetComponentsInChildren<Graphic>(true))
            if (g is not Label) g.RaycastTarget = isInteractable && g.GetComponent<TutorialSpotlightRing>() == null;
        PlaceSpeechPanel();
    }

    // The focus the spotlight follows while its step is shown: pages slide and scroll under it.
    private SpotlightFocus spotlightFocus = SpotlightFocus.None;

    /// <summary>Keeps the spotlight on its control as the control moves, and the speech panel off it and off the open popups.</summary>
    private void FollowFocus()
    {
        var animator = spotlightAnimator;
        if (animator != null && spotlightFocus != SpotlightFocus.None && animator.SceneObject.ActiveInHierarchy
            && FocusFrame(spotlightFocus, resetScroll: false) is { } frame)
            animator.GetComponent<TutorialSpotlightAnimation>()?.Frame(frame, snap: false);
        PlaceSpeechPanel();
    }

    /// <summary>A press in the spotlight's hole on a text step counts as the next button.</summary>
    public void PressSpotlight()
    {
        var recipe = activeTutorialRecipe;
        if (recipe == null || currentStep < 0 || currentStep >= recipe.steps.Count) return;
        var step = recipe.steps[currentStep];
        if (step.tutorialType == TutorialType.ShowingText && step.hasButton) GoToNextStep();
    }

    /// <summary>The world rectangle of the control a focus names; null when it is missing.</summary>
    public RectF? FocusRect(SpotlightFocus focus, bool resetScroll = true) =>
        FocusControl(focus, resetScroll) is { } t && t.IsRect ? t.WorldRect : null;

    /// <summary>
    /// What the spotlight frames for a focus: the control's rectangle grown by the margin, kept
    /// inside the window; null when the control is missing.
    /// </summary>
    public RectF? FocusFrame(SpotlightFocus focus, bool resetScroll = true)
    {
        if (FocusRect(focus, resetScroll) is not { } r) return null;
        float m = UITheme.TutorialSpotlightMargin;
        var grown = RectF.FromMinMax(r.Min - new Vector2(m, m), r.Max + new Vector2(m, m));
        return Window is { } w ? TutorialSpotlightAnimation.Inside(grown, w) : grown;
    }

    /// <summary>The window in the overlay's world coordinates.</summary>
    private RectF? Window => tutorialCanvas is { } c && c.Transform.IsRect ? c.Transform.WorldRect : null;

    /// <summary>The control a focus names; null when it is missing.</summary>
    public Transform? FocusControl(SpotlightFocus focus, bool resetScroll = true)
    {
        var cell = FirstCellOfCurrentWorld();
        switch (focus)
        {
            case SpotlightFocus.StageCellUnlockButton:
                return cell == null ? null : Pressable(cell.buyButtonStageCellUILocked) ?? cell.Transform;
            case SpotlightFocus.StageCellClick:
                // The cell is tapped on its portrait; the price button beside it levels it up.
                return cell?.activationButton?.Transform ?? (cell == null ? null : Pressable(cell.buyButtonStageCellUILocked));
            case SpotlightFocus.StageCellUpgrade:
                return cell == null ? null : Pressable(cell.buyButtonStageCellUIUnLocked) ?? cell.Transform;
            case SpotlightFocus.WorkersButton:
                if (resetScroll) StageManager.GetInstance()?.ResetScrollVertically();
                return GetManagerButton()?.Transform;
            case SpotlightFocus.UnlockStage:
                return Pressable(StageManager.GetInstance()?.CurrentStage()?.unlockStageButton);
            case SpotlightFocus.CloneInfoButton:
                if (resetScroll) StageManager.GetInstance()?.ResetScrollVertically();
                return GetCloneButton()?.Transform;
            case SpotlightFocus.ManagerBuyButton:
                // The price of the manager on the card popup, while the popup shows it.
                var popup = ViewManager.GetInstance()?.GetViewController<Grimoire.VelacardInfoPopup>();
                var buy = popup?.managerButton;
                return popup != null && (popup.IsViewOpenned || popup.IsOpening) && buy != null && buy.SceneObject.ActiveInHierarchy ? buy.Transform : null;
            case SpotlightFocus.EventStageCellUnlockButton:
                // The first event cell's price, as the first world's is found.
                var eventCell = Events.StageEventManager.GetInstance()?.CurrentStage()?.GetFirstStageCell();
                return eventCell == null ? null : Pressable(eventCell.buyButtonStageCellUILocked) ?? eventCell.Transform;
        }
        int i = (int)focus;
        var entry = i >= 0 && i < spotlightFocusPositions.Length ? spotlightFocusPositions[i] : null;
        return entry != null && entry.IsLive() ? entry : null;
    }

    /// <summary>The part of a price button a press lands on: its button, else the price button itself.</summary>
    private static Transform? Pressable(BuyButton? b) => b == null ? null : b.buttonElement?.Transform ?? b.Transform;

    /// <summary>
    /// The speech panel sits at the bottom or the top, in the half the spotlight is not in; where that
    /// would cover the spotlight or an open popup it moves to the other place, or into the tallest
    /// free band between them, lower if it must, so neither the lit control nor a popup's title and
    /// contents are hidden. A step without the next button may take a lower band, its line filling
    /// the room the button leaves. Over a popup too tall to clear (a card) the panel keeps off its
    /// buttons and texts and covers only its bare face.
    /// </summary>
    private void PlaceSpeechPanel()
    {
        if (speechPanel == null || spotlightAnimator == null || tutorialCanvas == null) return;
        var canvas = tutorialCanvas.Transform;
        var window = canvas.Rect;
        var spot = spotlightAnimator.Transform;
        bool spotShown = spotlightAnimator.SceneObject.ActiveSelf && spot.Size.X > 1 && spot.Size.Y > 1;
        float spotY = canvas.InverseTransformPoint(spot.Position2).Y;
        bool preferBottom = spotY > 0 || !spotlightAnimator.SceneObject.ActiveSelf;
        bool nextShown = nextButton != null && nextButton.SceneObject.ActiveSelf;

        // What the panel must not cover, as bands of the canvas's height.
        var covered = coveredBands;
        covered.Clear();
        if (spotShown) covered.Add(Band(canvas, spot.WorldRect));
        bool anyPopup = false;
        foreach (var frame in OpenPopupFrames(wholeFrame: true))
        {
            covered.Add(Band(canvas, frame));
            anyPopup = true;
        }

        float full = UITheme.TutorialPanelHeight;
        float bottomLo = window.Y + UITheme.TutorialPanelBottomGap;
        float topLo = window.YMax - UITheme.TutorialPanelTopGap - full;
        float first = preferBottom ? bottomLo : topLo, second = preferBottom ? topLo : bottomLo;
        float lo = first, height = full;
        float least = nextShown ? UITheme.TutorialPanelMinHeight : UITheme.TutorialPanelBareMinHeight;
        if (Free(first, full, covered)) lo = first;
        else if (Free(second, full, covered)) lo = second;
        else if (FitIn(window, covered, first, least) is { } fit) (lo, height) = fit;
        else if (anyPopup)
        {
            // Too tall to clear: keep off what the popups show that matters, on the whole window
            // (the popup's backdrop covers the bars the gaps keep clear of).
            covered.Clear();
            if (spotShown) covered.Add(Band(canvas, spot.WorldRect));
            foreach (var part in OpenPopupFrames(wholeFrame: false)) covered.Add(Band(canvas, part));
            if (FitIn(window, covered, first, UITheme.TutorialPanelMinHeight) is { } inside) (lo, height) = inside;
        }

        var p = speechPanel;
        p.AnchorMin = new Vector2(0, 0.5f);
        p.AnchorMax = new Vector2(1, 0.5f);
        p.Pivot = new Vector2(0.5f, 0);
        p.AnchoredPosition = new Vector2(0, lo);
        p.SizeDelta = new Vector2(p.SizeDelta.X, height);
        LayOutSpeechPanel(height, nextShown);
    }

    /// <summary>The panel in the tallest free band of at least <paramref name="least"/>, at most its full height, as near <paramref name="wanted"/> as the band allows.</summary>
    private static (float Lo, float Height)? FitIn(RectF window, List<(float Lo, float Hi)> covered, float wanted, float least)
    {
        if (TallestFreeBand(window, covered, wanted) is not { } band || band.Hi - band.Lo < least) return null;
        float height = MathF.Min(UITheme.TutorialPanelHeight, band.Hi - band.Lo);
        return (Mathf.Clamp(wanted, band.Lo, band.Hi - height), height);
    }

    /// <summary>
    /// A panel made lower keeps the whole guide inside it, at its left edge; the line takes the room
    /// beside the guide, and down to the panel's foot when the next button is away.
    /// </summary>
    private void LayOutSpeechPanel(float height, bool nextShown)
    {
        float k = 1f;
        if (characterPortrait != null && characterPortrait.Transform.IsRect)
        {
            var portrait = characterPortrait.Transform;
            k = MathF.Min(1f, (height - UITheme.Spacing) / portrait.SizeDelta.Y);
            portrait.LocalScale = new Vector3(k, k, 1);
            portrait.AnchoredPosition = new Vector2(UITheme.TutorialPortraitInset + portrait.SizeDelta.X * k / 2, portrait.AnchoredPosition.Y);
        }
        if (conversationText != null && conversationText.Transform.IsRect && characterPortrait != null && characterPortrait.Transform.IsRect)
        {
            var line = conversationText.Transform;
            float left = UITheme.TutorialPortraitInset + characterPortrait.Transform.SizeDelta.X * k + UITheme.TutorialPortraitInset;
            line.OffsetMin = new Vector2(left, nextShown ? UITheme.TutorialTextAboveNext : UITheme.TutorialTextInset);
        }
    }

    // Kept between frames: the panel is placed again every frame while a recipe runs.
    private readonly List<(float Lo, float Hi)> coveredBands = new();

    private static (float Lo, float Hi) Band(Transform canvas, RectF world)
    {
        float a = canvas.InverseTransformPoint(world.Min).Y, b = canvas.InverseTransformPoint(world.Max).Y;
        return (MathF.Min(a, b), MathF.Max(a, b));
    }

    private static bool Free(float lo, float height, List<(float Lo, float Hi)> covered)
    {
        foreach (var (a, b) in covered)
            if (lo < b && lo + height > a) return false;
        return true;
    }

    /// <summary>The tallest stretch of the window's height that nothing covered touches (a small gap kept), the one nearest <paramref name="wanted"/> among equals.</summary>
    private static (float Lo, float Hi)? TallestFreeBand(RectF window, List<(float Lo, float Hi)> covered, float wanted)
    {
        float gap = UITheme.Spacing / 2;
        var blocks = covered.Select(c => (Lo: c.Lo - gap, Hi: c.Hi + gap)).OrderBy(c => c.Lo).ToList();
        (float Lo, float Hi)? best = null;
        float from = window.Y + gap;
        void Consider(float lo, float hi)
        {
            if (hi - lo <= 0) return;
            if (best is not { } b || hi - lo > b.Hi - b.Lo + 0.5f
                || (MathF.Abs(hi - lo - (b.Hi - b.Lo)) <= 0.5f && MathF.Abs(lo - wanted) < MathF.Abs(b.Lo - wanted)))
                best = (lo, hi);
        }
        foreach (var (a, b) in blocks)
        {
            Consider(from, MathF.Min(a, window.YMax - gap));
            from = MathF.Max(from, b);
        }
        Consider(from, window.YMax - gap);
        return best;
    }

    /// <summary>
    /// The resting frames (world rectangles) of the popups that are open or opening: each whole, or
    /// (<paramref name="wholeFrame"/> false) each of its shown buttons and texts.
    /// </summary>
    private IEnumerable<RectF> OpenPopupFrames(bool wholeFrame)
    {
        var views = ViewManager.GetInstance();
        if (views == null || tutorialCanvas == null) yield break;
        var window = tutorialCanvas.Transform.WorldRect;
        foreach (var v in views.GetSubscribedViewControllers())
        {
            if (!v.IsLive() || !v.IsPopup || !(v.IsViewOpenned || v.IsOpening) || v.IsClosing || v.viewContent is not { } content) continue;
            if (wholeFrame)
            {
                if (PopupFrame(content.Transform, v.RestingScale, window) is { } frame) yield return frame;
                continue;
            }
            foreach (var part in PopupParts(content.Transform, v.RestingScale)) yield return part;
        }
    }

    /// <summary>A popup's shown buttons and texts at the size it opens to: what a player reads and presses on it.</summary>
    private static IEnumerable<RectF> PopupParts(Transform content, Vector3 restingScale)
    {
        float scale = content.LocalScale.X;
        if (scale < 0.05f) yield break;
        var pivot = content.Position2;
        float k = restingScale.X / scale;
        foreach (var c in content.SceneObject.GetComponentsInChildren<Component>(false))
        {
            bool shown = c switch
            {
                Selectable s => s.IsActiveAndEnabled,
                Label l => l.IsActiveAndEnabled && l.Color.A > 0f && !string.IsNullOrEmpty(l.Text),
                _ => false,
            };
            if (!shown || !c.Transform.IsRect) continue;
            var r = c.Transform.WorldRect;
            yield return RectF.FromMinMax(pivot + (r.Min - pivot) * k, pivot + (r.Max - pivot) * k);
        }
    }

    /// <summary>
    /// What a popup shows: the bounds of its visible pictures, at the size it opens to (it grows from
    /// nothing as it opens). Full-window backdrops are not part of it.
    /// </summary>
    private static RectF? PopupFrame(Transform content, Vector3 restingScale, RectF window)
    {
        float scale = content.LocalScale.X;
        if (scale < 0.05f) return null;
        Vector2? min = null, max = null;
        foreach (var g in content.SceneObject.GetComponentsInChildren<Graphic>(false))
        {
            if (g.Color.A <= 0f || !g.Transform.IsRect) continue;
            var r = g.Transform.WorldRect;
            if (r.Width >= window.Width * 0.98f && r.Height >= window.Height * 0.98f) continue;
            min = min is { } a ? Vector2.Min(a, r.Min) : r.Min;
            max = max is { } b ? Vector2.Max(b, r.Max) : r.Max;
        }
        if (min is not { } lo || max is not { } hi) return null;
        var pivot = content.Position2;
        float k = restingScale.X / scale;
        return RectF.FromMinMax(pivot + (lo - pivot) * k, pivot + (hi - pivot) * k);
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
