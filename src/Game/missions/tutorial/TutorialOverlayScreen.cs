using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.UI;

namespace VLT.Tutorial;

/// <summary>
/// Builds the tutorial overlay on its own canvas (above the HUD and the popups, below the loading
/// screen): the spotlight (a clear hole in a dim layer, with a gold edge), the speech panel with
/// the guide's portrait, the line of text and the next button, and the focus markers of the controls
/// the spotlight points at. The director gets every part through its fields.
/// </summary>
public static class TutorialOverlayScreen
{
    public const string CanvasName = "TutorialCanvas";
    /// <summary>Where the guide's pictures are looked for; a missing picture is drawn in code.</summary>
    public const string CharacterAddress = "Tutorial/Character/";
    private const float Far = 4000f;

    public static void Build(World world, TutorialManager director)
    {
        var canvas = UIFactory.Canvas(world, CanvasName, CanvasLayer.Tutorial);
        var t = canvas.Transform;

        var spotlight = BuildSpotlight(t);
        var panel = BuildSpeechPanel(t, out var text, out var next, out var portrait, out var figure, out var holder);
        var markers = BuildFocusMarkers(t);

        director.tutorialCanvas = canvas;
        director.spotlightAnimator = spotlight;
        spotlight.SceneObject.AddComponent<TutorialSpotlightPress>(p => p.director = director);
        director.speechPanel = panel.Transform;
        director.conversationText = text;
        director.nextButton = next;
        director.characterImage = portrait;
        director.characterFigure = figure;
        director.characterPortrait = holder;
        director.characterSprites = CharacterSprites(world);
        director.spotlightFocusPositions = markers;
        canvas.SetActive(false);
        DebugIsOnTutorial.Build(world);
    }

    // ---------------------------------------------------------------- spotlight

    private static Animator BuildSpotlight(Transform canvas)
    {
        var o = UIFactory.Box(canvas, "Spotlight", new Vector2(0.5f, 0.5f), Vector2.Zero, TutorialSpotlightAnimation.Size(SpotlightType.open));
        // The hole itself: invisible, catching touches only on text steps.
        UIFactory.Image(o, UITheme.Invisible);
        var st = o.Transform;
        Dim(st, "DimTop", new Vector2(0, 1), new Vector2(1, 1), -Far, 0, -Far, -Far);
        Dim(st, "DimBottom", new Vector2(0, 0), new Vector2(1, 0), -Far, -Far, -Far, 0);
        Dim(st, "DimLeft", new Vector2(0, 0), new Vector2(0, 1), -Far, 0, 0, 0);
        Dim(st, "DimRight", new Vector2(1, 0), new Vector2(1, 1), 0, 0, -Far, 0);
        float w = UITheme.TutorialRingWidth;
        Ring(st, "RingTop", new Vector2(0, 1), new Vector2(1, 1), 0, -w, 0, 0);
        Ring(st, "RingBottom", new Vector2(0, 0), new Vector2(1, 0), 0, 0, 0, -w);
        Ring(st, "RingLeft", new Vector2(0, 0), new Vector2(0, 1), 0, 0, -w, 0);
        Ring(st, "RingRight", new Vector2(1, 0), new Vector2(1, 1), -w, 0, 0, 0);
        var animator = o.AddComponent<Animator>(a =>
        {
            foreach (var type in Enum.GetValues<SpotlightType>())
            {
                a.AddState(type.ToString());
                a.AddTransition("*", type.ToString(), type.ToString());
            }
        });
        o.AddComponent<TutorialSpotlightAnimation>(s => s.animator = animator);
        return animator;
    }

    private static void Dim(Transform parent, string name, Vector2 min, Vector2 max, float left, float bottom, float right, float top) =>
        UIFactory.Image(UIFactory.Rect(parent, name, min, max, left, bottom, right, top), UITheme.TutorialDim);

    private static void Ring(Transform parent, string name, Vector2 min, Vector2 max, float left, float bottom, float right, float top)
    {
        var o = UIFactory.Rect(parent, name, min, max, left, bottom, right, top);
        UIFactory.Image(o, UITheme.TutorialRing, raycast: false);
        o.AddComponent<TutorialSpotlightRing>();
    }

    // ---------------------------------------------------------------- speech panel

    private static SceneObject BuildSpeechPanel(Transform canvas, out LocalizationComponent text, out Button next, out Image portrait, out TutorialCharacterFigure figure, out SceneObject portraitHolder)
    {
        var panel = UIFactory.Rect(canvas, "SpeechPanel", new Vector2(0, 0), new Vector2(1, 0), UITheme.Spacing, 0, UITheme.Spacing, 0);
        var pt = panel.Transform;
        pt.Pivot = new Vector2(0.5f, 0);
        pt.SizeDelta = new Vector2(-2 * UITheme.Spacing, UITheme.TutorialPanelHeight);
        pt.AnchoredPosition = new Vector2(0, UITheme.TutorialPanelBottomGap);
        UITheme.ShadowFor(pt, "SpeechPanel", UITheme.CornerRadius);
        UITheme.Rounded(UIFactory.Stretch(pt, "Edge"), UITheme.PanelEdge, UITheme.CornerRadius);
        // The panel takes the touches that land on it, so a press on the text never reaches the world below.
        UITheme.Rounded(UIFactory.Stretch(pt, "Face", 6), UITheme.PanelColor, UITheme.CornerRadius - 4);

        var holder = UIFactory.Box(pt, "Portrait", new Vector2(0, 0.5f), new Vector2(UITheme.TutorialPortraitInset + 140, 0), new Vector2(280, 360));
        UITheme.Rounded(UIFactory.Stretch(holder.Transform, "Back"), UITheme.PortraitBack, 26f, raycast: false);
        figure = TutorialCharacterFigure.Build(UIFactory.Stretch(holder.Transform, "Figure", 12));
        portrait = UIFactory.Image(UIFactory.Stretch(holder.Transform, "Picture", 12), UITheme.Invisible, raycast: false);
        portrait.PreserveAspect = true;
        portraitHolder = holder;

        var line = UIFactory.Rect(pt, "Text", Vector2.Zero, Vector2.One, 2 * UITheme.TutorialPortraitInset + 280, UITheme.TutorialTextAboveNext,
            UITheme.TutorialPortraitInset, UITheme.TutorialTextInset);
        text = UIText.Localized(line, "", UITheme.TutorialTextStyle, UITheme.Text);

        next = UITheme.IconButton(pt, "NextButton", new Vector2(1, 0), new Vector2(-40 - 150, 40 + 50), new Vector2(300, 100), UITheme.Accept, "");
        ViewsBuilder.Caption(next, LocalizationKeys.TUTORIAL_NEXT);
        return panel;
    }

    // ---------------------------------------------------------------- focus markers

    /// <summary>
    /// One marker per focus. The computed ones (cells, managers, world unlock, clone info, event cell)
    /// are found from the live controls and their markers only stand in; the HUD's own controls are
    /// found when the HUD is there; the others wait at the screen's centre until their screens exist.
    /// </summary>
    private static Transform?[] BuildFocusMarkers(Transform canvas)
    {
        var root = UIFactory.Stretch(canvas, "FocusMarkers");
        int count = Enum.GetValues<SpotlightFocus>().Length - 1;
        var markers = new Transform?[count];
        for (int i = 0; i < count; i++)
            markers[i] = UIFactory.Box(root.Transform, ((SpotlightFocus)i).ToString(), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10)).Transform;
        return markers;
    }

    /// <summary>Points the markers of the HUD's controls at those controls.</summary>
    public static void PointAtHud(TutorialManager director, UIMainHud hud)
    {
        void At(SpotlightFocus focus, Component? control) => AtRect(focus, control?.Transform);
        void AtRect(SpotlightFocus focus, Transform? control)
        {
            int i = (int)focus;
            if (control != null && i < director.spotlightFocusPositions.Length) director.spotlightFocusPositions[i] = control;
        }
        At(SpotlightFocus.InnerCircleButton, hud.BottomBar?.InnerCircleButton);
        At(SpotlightFocus.CloneButton, hud.BottomBar?.ClonesButton);
        At(SpotlightFocus.EventButton, hud.LeftBar?.EventButton);
        At(SpotlightFocus.MultiplierButton, hud.LeftBar?.TimerClockButton);
        At(SpotlightFocus.TimeWarpButton, hud.LeftBar?.TimeAdvanceButton);
        var brainwash = hud.innerCircleScreen?.GetComponentInChildren<BrainwashView>(true);
        At(SpotlightFocus.BrainwashButton, brainwash?.brainwashButton);
        // The popups the reward tutorials lead through.
        var world = hud.World;
        At(SpotlightFocus.ResetButton, world.FindFirstObjectOfType<BrainWashPopUpView>(true)?.freeButton);
        At(SpotlightFocus.MorePeopleButton, world.FindFirstObjectOfType<MorePeopleView>(true)?.firstReward);
        At(SpotlightFocus.TimeWarpPopUpButton, world.FindFirstObjectOfType<TimeWarpRewardView>(true)?.rewardedAdComponent?.rewardedAdButton);
        At(SpotlightFocus.PrizeRvButton, world.FindFirstObjectOfType<CongratulationsView>(true)?.acceptButon);
        // The clone lab's diamond button: the tutorial's free draw is its purchase only.
        var lab = hud.cloningLab?.GetComponentInChildren<CloningLabView>(true);
        At(SpotlightFocus.CloneBuyButton, lab?.ControlPanel?.HCButton);
        AtRect(SpotlightFocus.CloneTube, lab?.crashView?.CloningTube?.Transform);
        At(SpotlightFocus.PhoneTapButton, world.FindFirstObjectOfType<Missions.TelephoneSlidingView>(true)?.answerButton);
        // The event screen's balance, prize track and tap-all button.
        var eventHud = world.FindFirstObjectOfType<Events.UIEventHud>(true);
        // The balance is its whole pill, icon and amount: the amount's own box reaches far past its digits.
        AtRect(SpotlightFocus.EventCurrency, eventHud?.eventCurrencyText?.Transform.Parent);
        At(SpotlightFocus.EventPrizeHeader, eventHud?.uIEventPrize);
        At(SpotlightFocus.EventMultiTap, eventHud?.uIEventFooter?.allClickButton);
    }

    // ---------------------------------------------------------------- character

    private static Sprite?[] CharacterSprites(World world)
    {
        var types = Enum.GetValues<CharacterImageType>();
        var sprites = new Sprite?[types.Length];
        foreach (var type in types)
        {
            if (type == CharacterImageType.NoImage) continue;
            Sprite? picture = null;
            try { picture = world.Assets.Source.LoadSprite(CharacterAddress + type); }
            catch (IOException ex) { Log.Warning("The guide's picture " + type + " could not be read (" + ex.Message + "); it is drawn instead."); }
            sprites[(int)type] = picture ?? Sprite.Placeholder("tutorial_" + type, 256, 320, TutorialCharacterFigure.RobeOf(type));
        }
        return sprites;
    }
}
