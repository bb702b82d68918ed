/*
 * Builds the canvas the worlds are shown on, entirely in code and anew on each call. Build lays
 * down the background, then the scroll view with its masked viewport and content, then a
 * switched-off holder for the templates. The WorldsScreen it returns carries the references to the
 * results. The cell and the header are built before the page, because BuildPageTemplate stores
 * them in the page's component for later use. One page builder serves both kinds of world: a null
 * header selects the event kind, which changes the root's name and the component added.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Gameplay;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.UI.Scrolls;

namespace VLT.UI;

/// <summary>What the worlds' screen is made of, for the world manager and the HUD.</summary>
public sealed class WorldsScreen : Component
{
    /// <summary>
    /// The fields of this class are null until Build fills them, and Build sets each one before it
    /// returns.
    /// </summary>
    public StageScroll? scroll;
    public StageViewFeatures? background;
    /// <summary>The world page copied once per world (inactive).</summary>
    public SceneObject? pageTemplate;
    /// <summary>
    /// The cell of ordinary worlds only. The event cell has no field here; it is reached through
    /// the cellTemplate of the event page's component.
    /// </summary>
    public SceneObject? cellTemplate;
    public SceneObject? headerTemplate;
    /// <summary>The event world page copied once per event world (inactive): no header, event cells.</summary>
    public SceneObject? eventPageTemplate;
}

/// <summary>
/// Builds the worlds' screen: the tinted, slowly drifting world background, the vertical scroll view
/// the world pages hang in ("StageCanvas"), and the inactive templates of a page, its header and a cell.
/// </summary>
public static class WorldsBuilder
{
    /// <summary>
    /// BuildPageTemplate gives the page root one of these two names, depending on whether it was
    /// passed a header.
    /// </summary>
    public const string PageTemplateName = "StagePageTemplate";
    public const string EventPageTemplateName = "EventStagePageTemplate";

    /// <summary>A world's name: big, shrinking to fit its band.</summary>
    private static readonly TextStyle WorldNameStyle = new(68f, AutoSize: true);

    public static WorldsScreen Build(World world)
    {
        var canvas = UIFactory.Canvas(world, StagesParent.StageScrollName, CanvasLayer.Worlds);
        var screen = canvas.AddComponent<WorldsScreen>();
        // Built before the scroll view, so that as the earlier sibling it lies behind the pages.
        screen.background = BuildBackground(canvas.Transform);

        // The four numbers after the anchors are insets in the order left, bottom, right, top. A
        // negative inset reaches outward past its anchor line, which is how the bands and rows
        // further down get their height from anchors that coincide.
        var view = UIFactory.Rect(canvas.Transform, "StageScrollView", Vector2.Zero, Vector2.One, 0, UITheme.BottomInset, 0, UITheme.TopInset);
        // The cells start below the HUD's top wherever the banner puts it, so none hides under it.
        view.AddComponent<VLT.UI.SafeArea.BelowBanner>(b => b.top = UITheme.TopInset);
        var viewport = UIFactory.Stretch(view.Transform, "Viewport");
        // Invisible, but it takes the drags that start between the cells.
        UIFactory.Image(viewport, UITheme.Invisible);
        // Cuts the pages off at the viewport's edges, so that one scrolled past them does not draw
        // into the bands left free for the HUD.
        viewport.AddComponent<RectMask>();
        var content = UIFactory.Rect(viewport.Transform, "Content", new Vector2(0, 1), new Vector2(1, 1));
        // With anchors and pivot on the top edge, a change of height grows the content downward
        // and its top stays where it is.
        content.Transform.Pivot = new Vector2(0, 1);
        // The anchors span the full width, so an X of 0 means exactly as wide as the viewport;
        // only Y is a real length.
        content.Transform.SizeDelta = new Vector2(0, 2000);
        content.Transform.AnchoredPosition = Vector2.Zero;
        view.AddComponent<ScrollRect>(s =>
        {
            s.Content = content.Transform;
            s.Viewport = viewport.Transform;
            s.Horizontal = false;
            s.Vertical = true;
            s.MovementType = ScrollMovement.Elastic;
            s.Inertia = true;
            s.ScrollSensitivity = 90f;
        });
        screen.scroll = canvas.AddComponent<StageScroll>(s =>
        {
            s.canvasTransform = canvas.Transform;
            s.contentTransform = content.Transform;
            s.canvasOffSet = 200f;
        });

        // Being inactive, this holder keeps all the templates beneath it out of sight, whatever
        // their own active flags say.
        var templates = UIFactory.Stretch(canvas.Transform, "Templates");
        templates.SetActive(false);
        screen.cellTemplate = CellTemplateBuilder.Build(templates.Transform);
        screen.headerTemplate = BuildHeaderTemplate(templates.Transform);
        screen.pageTemplate = BuildPageTemplate(templates.Transform, screen.cellTemplate, screen.headerTemplate);
        screen.eventPageTemplate = BuildPageTemplate(templates.Transform, CellTemplateBuilder.BuildEventCell(templates.Transform), null);
        return screen;
    }

    // ---------------------------------------------------------------- background

    private static StageViewFeatures BuildBackground(Transform canvas)
    {
        var bg = UIFactory.Stretch(canvas, "WorldBackground");
        // Raycasts are off here and on the marks, so the background takes no taps or drags.
        var quad = UIFactory.Image(bg, UITheme.Night, raycast: false);
        var pattern = UIFactory.Box(bg.Transform, "Pattern", new Vector2(0, 1), Vector2.Zero, new Vector2(1800, 2400));
        // The marks are also anchored at the top left, so the pattern's position and the marks'
        // offsets are counted from the same corner.
        pattern.Transform.Pivot = new Vector2(0, 1);
        // This one constant spaces the marks and is also handed to StageViewFeatures as
        // patternTile, so the two stay in step when it changes.
        const float tile = 240f;
        for (int row = 0; row < 11; row++)
            for (int col = 0; col < 8; col++)
            {
                // Odd rows are shifted by half a tile, which staggers the marks. Even rows run
                // from -120 to 1560 and odd rows from 0 to 1680, while y falls from 0 to -2400.
                // The grid therefore repeats every 240 sideways but only every 480 downward.
                float x = col * tile + (row % 2 == 0 ? 0 : tile / 2) - tile / 2, y = -row * tile;
                var mark = UIFactory.Box(pattern.Transform, "Mark", new Vector2(0, 1), new Vector2(x, y), new Vector2(26, 26));
                mark.Transform.LocalRotation = 45;
                UITheme.Rounded(mark, UITheme.BackgroundMark, 4, raycast: false);
            }
        return bg.AddComponent<StageViewFeatures>(f =>
        {
            f.bgQuad = quad;
            f.pattern = pattern.Transform;
            f.patternTile = tile;
            f.scrollSpeed = 0.04f;
        });
    }

    // ---------------------------------------------------------------- page header

    private static SceneObject BuildHeaderTemplate(Transform parent)
    {
        var root = UIFactory.TemplateRow(parent, "StageHeaderTemplate", UITheme.PageHeaderHeight);
        var rt = root.Transform;

        // Uses the cells' own side margins, so the header lines up with the column of cells below
        // it.
        var frame = UIFactory.Rect(rt, "Frame", Vector2.Zero, Vector2.One, UITheme.CellLeftMargin, 0, UITheme.CellRightMargin, 16);
        UITheme.ShadowFor(frame.Transform, "Frame", UITheme.CornerRadius);
        var picture = UITheme.Rounded(UIFactory.Stretch(frame.Transform, "Picture"), UITheme.PanelColor, UITheme.CornerRadius, raycast: false);

        // A night skyline: the world's own colour is laid over it by the page.
        var skyline = UIFactory.Rect(frame.Transform, "Skyline", new Vector2(0, 0), new Vector2(1, 0.62f), 18, 110, 18, 0);
        // Only the buildings are collected for tinting. The windows are left out and keep their
        // own light colour when the page lays the world's colour over the skyline.
        var tints = new List<Graphic>();
        float[] heights = { 0.55f, 0.85f, 0.4f, 1f, 0.65f, 0.5f, 0.9f, 0.45f, 0.7f };
        for (int i = 0; i < heights.Length; i++)
        {
            // Each building fills 82% of its ninth of the width and leaves the rest as a gap. The
            // second one, for example, runs from 0.111 to 0.202.
            float x0 = i / (float)heights.Length, x1 = (i + 0.82f) / heights.Length;
            var building = HudIcons.Part(skyline.Transform, "Building" + i, new Vector2(x0, 0), new Vector2(x1, heights[i]), UITheme.Ink, 6);
            tints.Add(building);
            for (int w = 0; w < 3; w++)
            {
                // wy is a height within the skyline, but the window is anchored within its
                // building, hence the division by the building's height below. For a height of
                // 0.55 and w = 1, wy is 0.2585, which becomes 0.47 of the building, and the window
                // spans 0.42 to 0.52.
                float wy = heights[i] * (0.25f + 0.22f * w);
                if (wy > heights[i] - 0.08f) continue;
                HudIcons.Part(building.Transform, "Window" + w, new Vector2(0.35f, wy / heights[i] - 0.05f), new Vector2(0.65f, wy / heights[i] + 0.05f),
                    UITheme.WindowLight, 2);
            }
        }
        var moon = UIFactory.Box(frame.Transform, "Moon", new Vector2(0.12f, 1), new Vector2(0, -80), new Vector2(90, 90));
        UITheme.Rounded(moon, UITheme.Moon, 45, raycast: false);

        // Both anchors lie on the bottom edge and the top inset is -110, which makes a band 110
        // high along the foot of the picture.
        var band = UIFactory.Rect(frame.Transform, "NameBand", new Vector2(0, 0), new Vector2(1, 0), 0, 0, 0, -110);
        UITheme.Rounded(band, UITheme.Ink.WithAlpha(0.75f), UITheme.CornerRadius, raycast: false);
        var name = UIText.Localized(UIFactory.Stretch(band.Transform, "WorldName", 16), "", WorldNameStyle with { Size = 68f, MinSize = 44f }, UITheme.Gold);

        BuildClimate(frame.Transform);
        var loader = root.AddComponent<SpriteLoaderComponent>();
        root.AddComponent<StageHeader>(h =>
        {
            h.spriteLoader = loader;
            h.spriteRenderer = picture;
            h.worldName = name;
            h.tinted = tints.ToArray();
        });
        return root;
    }

    /// <summary>The weather prop: a round button at the header's top right and the weathers over the picture.</summary>
    private static void BuildClimate(Transform frame)
    {
        var holder = UIFactory.Stretch(frame, "Climate");
        // An empty object, so that clear weather has an entry in the climates list like the others
        // and needs no special case there.
        var none = UIFactory.Stretch(holder.Transform, "Clear");
        var sand = Weather(holder.Transform, "Sand", 18, UITheme.Sand, new Vector2(12, 12), 0);
        var rain = Weather(holder.Transform, "Rain", 22, UITheme.Rain, new Vector2(6, 44), 20);
        var snow = Weather(holder.Transform, "Snow", 24, UITheme.Snow, new Vector2(14, 14), 0);
        var tornado = UIFactory.Stretch(holder.Transform, "Tornado");
        for (int i = 0; i < 6; i++)
        {
            // The rings narrow on the way down and sway by 0.01 to either side, which makes a
            // funnel. Ring 0 is 0.28 wide at height 0.82, ring 5 is 0.105 wide at 0.27.
            float w = 0.28f - i * 0.035f, y = 0.82f - i * 0.11f, x = 0.62f + (i % 2 == 0 ? 0.01f : -0.01f);
            HudIcons.Part(tornado.Transform, "Ring" + i, new Vector2(x - w / 2, y - 0.045f), new Vector2(x + w / 2, y + 0.045f),
                UITheme.Tornado, UITheme.Round);
        }
        // The starting state is clear weather: only the empty object stays active.
        foreach (var w in new[] { sand, rain, snow, tornado }) w.SetActive(false);

        var panel = UIFactory.Box(holder.Transform, ClimateChangeButton.ControlPanelName, new Vector2(1, 1), new Vector2(-80, -70), new Vector2(112, 112));
        // Almost transparent, but it keeps raycasts on while the discs of both faces turn them
        // off. The tap area is thus the same whichever face is showing.
        UITheme.Rounded(panel, UITheme.Ink.WithAlpha(0.01f), 56);
        var rest = UIFactory.Stretch(panel.Transform, "Rest");
        UITheme.Rounded(rest, UITheme.Neutral, 56, raycast: false);
        HudIcons.Part(rest.Transform, "Sun", new Vector2(0.2f, 0.4f), new Vector2(0.6f, 0.8f), UITheme.Gold, UITheme.Round);
        HudIcons.Part(rest.Transform, "Cloud", new Vector2(0.3f, 0.22f), new Vector2(0.86f, 0.56f), UITheme.Parchment, UITheme.Round);
        // The inset of 8 on each side leaves 96 of the panel's 112, so a radius of 48 still gives
        // a full circle.
        var pressed = UIFactory.Stretch(panel.Transform, "Pressed", 8);
        UITheme.Rounded(pressed, UITheme.PanelEdge, 48, raycast: false);
        HudIcons.Part(pressed.Transform, "Cloud", new Vector2(0.25f, 0.3f), new Vector2(0.8f, 0.65f), UITheme.Parchment, UITheme.Round);
        pressed.SetActive(false);

        holder.AddComponent<ClimateChangeButton>(c =>
        {
            // The position in the list identifies the weather: 0 clear, 1 sand, 2 rain, 3 snow, 4
            // tornado. The button states likewise go rest first, then pressed.
            c.climates = new SceneObject?[] { none, sand, rain, snow, tornado };
            c.buttonStates = new SceneObject?[] { rest, pressed };
            c.animationSpeed = 0.15f;
        });
    }

    private static SceneObject Weather(Transform parent, string name, int count, Color color, Vector2 size, float rotation)
    {
        var o = UIFactory.Stretch(parent, name);
        // The fractional parts of i * 0.618 and i * 0.381 spread the flakes without a random
        // source. The scaling keeps x from 0.04 to below 0.96 and y from 0.38 to below 0.93, the
        // upper part of the picture. Flake 2, for example, lands at about (0.26, 0.87).
        for (int i = 0; i < count; i++)
        {
            // A fixed scatter, the same on every page.
            float x = (i * 0.618f) % 1f * 0.92f + 0.04f, y = (i * 0.381f + 0.13f) % 1f * 0.55f + 0.38f;
            var p = UIFactory.Box(o.Transform, "Flake" + i, new Vector2(x, y), Vector2.Zero, size);
            p.Transform.LocalRotation = rotation;
            // Half the shorter side is the largest radius that fits: square flakes become discs,
            // and the 6 by 44 raindrops become thin strokes with round ends.
            UITheme.Rounded(p, color, MathF.Min(size.X, size.Y) / 2, raycast: false);
        }
        return o;
    }

    // ---------------------------------------------------------------- page

    /// <summary>A world page; without a header template it is an event world's page.</summary>
    private static SceneObject BuildPageTemplate(Transform parent, SceneObject cellTemplate, SceneObject? headerTemplate)
    {
        var root = SceneObject.CreateRect(headerTemplate == null ? EventPageTemplateName : PageTemplateName, parent);
        // The page's own flag is switched off too, so its inactive state does not depend on the
        // holder it is built under.
        root.SetActive(false);
        var rt = root.Transform;
        // The anchors coincide, so SizeDelta is the page's real size, and its position is the
        // offset between the top-left corners of page and parent.
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(1080, 4000);

        var container = UIFactory.Stretch(rt, StageScroll.stageContainerName);
        container.Transform.Pivot = new Vector2(0.5f, 1);

        // Added after the container, so it covers the cells.
        var locked = UIFactory.Stretch(rt, "StageLocked");
        // Raycasts are left on, so while this sheet is showing it catches the taps meant for the
        // cells beneath.
        UIFactory.Image(locked, UITheme.Ink.WithAlpha(0.82f));
        // The panel reaches from 120 to 880 below the page's top, so it is 760 high. Its parts are
        // placed to fit that height: name 40 to 150, padlock 214 to 386, hint 410 to 520, button
        // 525 to 695. Moving one part or resizing the panel means checking the others.
        var panel = UIFactory.Rect(locked.Transform, "Panel", new Vector2(0, 1), new Vector2(1, 1),
            UITheme.CellLeftMargin + 20, -880, UITheme.CellRightMargin + 20, 120);
        UITheme.ShadowFor(panel.Transform, "Panel", UITheme.CornerRadius);
        UITheme.Rounded(UIFactory.Stretch(panel.Transform, "Face"), UITheme.PanelColor, UITheme.CornerRadius);

        var title = UIFactory.Rect(panel.Transform, "WorldName", new Vector2(0, 1), new Vector2(1, 1), 32, -150, 32, 40);
        var titleText = UIText.Localized(title, "", WorldNameStyle with { Size = 76f, MinSize = 48f }, UITheme.Gold);

        var padlock = UIFactory.Box(panel.Transform, "Padlock", new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(150, 172));
        HudIcons.PadlockIcon(padlock, UITheme.Neutral, UITheme.PanelColor);

        var hint = UIFactory.Rect(panel.Transform, "Hint", new Vector2(0, 1), new Vector2(1, 1), 40, -520, 40, 410);
        UIText.Localized(hint, LocalizationKeys.WORLD_LOCKED_HINT, UITheme.BodyStyle, UITheme.Text);

        var unlock = CellTemplateBuilder.PriceButton(panel.Transform, "UnlockButton", new Vector2(0.5f, 0), new Vector2(0, 150), new Vector2(600, 170), 68f, 84f, margin: 28f);

        // Holds the wiring common to both page components, so a reference added here reaches
        // ordinary and event worlds alike.
        void Wire(Stage s)
        {
            s.cellTemplate = cellTemplate;
            s.headerTemplate = headerTemplate;
            s.stageContainer = container;
            s.stageLocked = locked;
            s.unlockStageButton = unlock;
            s.itemSpacing = UITheme.CellPitchFactor;
        }
        // This must test the same condition as the root's name above, or name and component would
        // disagree. Both kinds use the same gap: StageEvent, having no header, takes it as
        // topSpacing, and StageGame as headerSpacing.
        if (headerTemplate == null)
            root.AddComponent<Events.StageEvent>(s => { Wire(s); s.lockedNameText = titleText; s.topSpacing = UITheme.PageHeaderGap; });
        else
            root.AddComponent<StageGame>(s => { Wire(s); s.lockedNameText = titleText; s.headerSpacing = UITheme.PageHeaderGap; });
        return root;
    }
}
