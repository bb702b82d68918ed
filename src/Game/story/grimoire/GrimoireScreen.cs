/*
 * Builds the grimoire's scene tree in code and returns the GrimoirePanel that drives it. Build
 * lays out the fixed parts first, then one inactive page per card kind and world, and last adds
 * the components that need references to them. No card is made here: the first opening goes
 * through SectionManager, Section and WorldSection, which clone the slot template into each page.
 * After that the arrows and world buttons only choose which page is active and where the sliding
 * layer rests.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Clones;
using VLT.LocalizationSystem;
using VLT.UI;

namespace VLT.Grimoire;

/// <summary>
/// The grimoire's tree: a strip with the back button and the title, the section plate with its
/// arrows, the world buttons, and the scrolling page of the chosen world's cards over the page
/// picture. The bottom bar stays in view under it.
/// </summary>
public static class GrimoireScreen
{
    /// <summary>
    /// Sets the number of world buttons and of pages per kind together, since a button's index is
    /// used as the page's index. A world beyond the card tables gets no stage from
    /// WorldSection.FindStage, so its page stays without cards.
    /// </summary>
    public const int WorldCount = 4;
    private const float StripHeight = 200f;
    /// <summary>
    /// The tops are measured from the content's top edge and each builds on the one before: plate
    /// 200 + 24 = 224, world row 224 + 140 + 20 = 384, grid 384 + 120 + 20 = 524. Children of the
    /// book subtract PlateTop, because the book itself starts there.
    /// </summary>
    private const float PlateTop = StripHeight + 24f;
    private const float PlateHeight = 140f;
    private const float RowTop = PlateTop + PlateHeight + 20f;
    private const float RowHeight = 120f;
    private const float GridTop = RowTop + RowHeight + 20f;
    private const float NoteHeight = 90f;

    public static GrimoirePanel Build(Transform parent)
    {
        var root = UIFactory.SafeAreaPanel(parent, "GrimoirePanel");
        var content = UIFactory.Rect(root.Transform, "Content", Vector2.Zero, Vector2.One, 0, UITheme.BottomInset, 0, 0);
        var page = UIFactory.Image(UIFactory.Stretch(content.Transform, "Background"), UITheme.GrimoirePage);
        var pageLoader = page.SceneObject.AddComponent<SpriteLoaderComponent>();
        UIFactory.Image(UIFactory.Stretch(content.Transform, "Shade"), UITheme.Ink.WithAlpha(0.35f), raycast: false);

        var (back, _) = Strip(content.Transform);

        var book = UIFactory.Rect(content.Transform, "Book", Vector2.Zero, Vector2.One, 0, 0, 0, PlateTop);
        // Sections switches this group off while the pages slide, which holds the plate, the world
        // buttons and the cards at once. The back button lies in the strip, outside the group, so
        // a slide doesn't disable it.
        var bookGroup = book.AddComponent<CanvasGroup>();
        // May still be null here; Displayer then looks up GrimoireSettings.Instance again each
        // time it shows a section.
        var settings = GrimoireSettings.Instance;
        var displayer = Plate(book.Transform, settings);
        var (selector, worldButtons) = WorldRow(book.Transform);

        var viewport = UIFactory.Rect(book.Transform, "Viewport", Vector2.Zero, Vector2.One, UITheme.GrimoireGridMargin / 2, 0, UITheme.GrimoireGridMargin / 2, GridTop - PlateTop);
        // Gives drags that start between the cards something to hit. It lies outside the pages'
        // own canvas groups, so a closed page, whose group blocks no raycasts, can still be
        // scrolled.
        UIFactory.Image(viewport, UITheme.Invisible);
        viewport.AddComponent<RectMask>();
        var scrollContent = UIFactory.Rect(viewport.Transform, "Pages", new Vector2(0, 1), new Vector2(1, 1));
        scrollContent.Transform.Pivot = new Vector2(0.5f, 1);
        scrollContent.Transform.AnchoredPosition = Vector2.Zero;
        // Only a starting height: the CardGrid of the page shown replaces it with the height of
        // its rows.
        scrollContent.Transform.SizeDelta = new Vector2(0, 2000);
        var scroll = viewport.AddComponent<ScrollRect>(s =>
        {
            s.Content = scrollContent.Transform;
            s.Viewport = viewport.Transform;
            s.Horizontal = false;
            s.Vertical = true;
            s.MovementType = ScrollMovement.Elastic;
            s.ScrollSensitivity = 90f;
        });
        // A layer of its own, because the ScrollRect moves its parent up and down while Sections
        // moves this one between pages. On a single transform the two would overwrite each other's
        // position.
        var slide = UIFactory.Rect(scrollContent.Transform, "Slide", Vector2.Zero, Vector2.One);

        var templates = UIFactory.Stretch(root.Transform, "Templates");
        // The parent is switched off rather than the template, which keeps the template out of
        // view; WorldSection activates the copies it places under a page.
        templates.SetActive(false);
        var template = SlotTemplate(templates.Transform);

        var sections = new Section[Displayer.SectionCount];
        // The order must follow the numbers of SectionType (clones 0, managers 1, upgrades 2),
        // because SectionManager uses that number as the index into the sections.
        var kinds = new[] { CardType.CLONE, CardType.MANAGER, CardType.UPGRADE };
        for (int s = 0; s < sections.Length; s++)
        {
            var sectionObject = UIFactory.Rect(slide.Transform, kinds[s] + "Section", Vector2.Zero, Vector2.One);
            // Sections moves the slide by the opposite amount, so the chosen page lands at the
            // origin. Section 2, world 1 lies at (2 × section stride, -1 × world stride), and the
            // slide goes to (-2 × section stride, 1 × world stride).
            sectionObject.Transform.AnchoredPosition = new Vector2(s * UITheme.GrimoireSectionStride, 0);
            var worlds = new WorldSection[WorldCount];
            for (int w = 0; w < WorldCount; w++) worlds[w] = WorldPage(sectionObject.Transform, kinds[s], w, template, scrollContent.Transform);
            var section = sectionObject.AddComponent<Section>(x => x.worldSections = worlds);
            sections[s] = section;
            // SectionManager.OpenSection activates the chosen section and hides the others.
            sectionObject.SetActive(false);
        }
        var manager = book.AddComponent<SectionManager>(m => { m.scroll = scroll; m.sections = sections; });
        // Sections subscribes to the world selector in OnEnable, so the selector has to be set by
        // then or world changes would not slide the pages.
        var slider = book.AddComponent<Sections>(x =>
        {
            x.canvasGroup = bookGroup;
            x.worldSelectionGroup = selector;
            x.content = slide.Transform;
        });

        return root.AddComponent<GrimoirePanel>(v =>
        {
            v.viewContent = content;
            v.isPopup = false;
            v.animated = false;
            v.settings = settings;
            v.background = page;
            v.backgroundLoader = pageLoader;
            v.displayer = displayer;
            v.worldSelector = selector;
            v.sectionManager = manager;
            v.slider = slider;
            v.closeButton = back;
        });
    }

    /// <summary>The strip along the top: the back button and the grimoire's name.</summary>
    private static (Button Back, LocalizationComponent Title) Strip(Transform content)
    {
        var strip = UIFactory.Rect(content, "Strip", new Vector2(0, 1), new Vector2(1, 1), 0, -StripHeight, 0, 0);
        UIFactory.Image(strip, UITheme.Strip);
        var edge = UIFactory.Rect(strip.Transform, "Edge", new Vector2(0, 0), new Vector2(1, 0), 0, 0, 0, -8);
        UIFactory.Image(edge, UITheme.Gold, raycast: false);
        // The centre lies half the 110 size plus a 16 margin from the left, so the button ends at
        // 126. The book icon reaches 130 in from the right, and the title's insets of 150 clear
        // both.
        var back = UITheme.RoundButton(strip.Transform, "CloseButton", new Vector2(0, 0.5f), new Vector2(16 + 55, 0), 110, UITheme.Decline,
            icon =>
            {
                HudIcons.Part(icon.Transform, "Top", new Vector2(0.24f, 0.58f), new Vector2(0.76f, 0.72f), UITheme.Parchment, 4, 38);
                HudIcons.Part(icon.Transform, "Bottom", new Vector2(0.24f, 0.28f), new Vector2(0.76f, 0.42f), UITheme.Parchment, 4, -38);
            });
        var book = UIFactory.Box(strip.Transform, "Icon", new Vector2(1, 0.5f), new Vector2(-40 - 45, 0), new Vector2(90, 90));
        HudIcons.BookIcon(book, UITheme.Chip);
        var title = UIText.Localized(UIFactory.Rect(strip.Transform, "Title", Vector2.Zero, Vector2.One, 150, 20, 150, 20),
            LocalizationKeys.GRIMOIRE_TITLE, UITheme.TitleStyle with { Align = TextAlign.MiddleLeft }, UITheme.Gold);
        return (back, title);
    }

    /// <summary>The section plate: the title on the section's colour between the two arrows.</summary>
    private static Displayer Plate(Transform book, GrimoireSettings? settings)
    {
        var plate = UIFactory.Rect(book, "Displayer", new Vector2(0, 1), new Vector2(1, 1), UITheme.GrimoireGridMargin, -PlateHeight, UITheme.GrimoireGridMargin, 0);
        UITheme.ShadowFor(plate.Transform, "Displayer", UITheme.CornerRadius);
        var face = UITheme.Rounded(UIFactory.Stretch(plate.Transform, "Face"), UITheme.GrimoireSectionPlates[0], UITheme.CornerRadius, raycast: false);
        // The radius shrinks by the same 10 as the inset, which keeps the rim even round the
        // corners. The ink is translucent, so the section colour that Displayer gives the face
        // shows through.
        UITheme.Rounded(UIFactory.Stretch(plate.Transform, "Inner", 10), UITheme.Ink.WithAlpha(0.25f), UITheme.CornerRadius - 10, raycast: false);
        // 140 - 30 = 110, which leaves 15 above and below each arrow. An arrow ends 125 in from
        // its side, and the title starts at 150.
        float side = PlateHeight - 30;
        var previous = UITheme.RoundButton(plate.Transform, "PreviousButton", new Vector2(0, 0.5f), new Vector2(15 + side / 2, 0), side, UITheme.Gold,
            icon => Arrow(icon, left: true));
        var next = UITheme.RoundButton(plate.Transform, "NextButton", new Vector2(1, 0.5f), new Vector2(-15 - side / 2, 0), side, UITheme.Gold,
            icon => Arrow(icon, left: false));
        var title = UIText.Localized(UIFactory.Rect(plate.Transform, "Title", Vector2.Zero, Vector2.One, side + 40, 12, side + 40, 12),
            LocalizationKeys.GRIMOIRE_SECTION_CLONES, UITheme.TitleStyle, UITheme.Parchment);
        // Displayer.Awake binds the two arrows, so they must be set by the time it runs.
        return plate.AddComponent<Displayer>(d =>
        {
            d.settings = settings;
            d.title = title;
            d.nextButton = next;
            d.previousButton = previous;
            d.displayBackground = face;
        });
    }

    /// <summary>
    /// Draws a chevron from two bars tilted against each other. The right arrow mirrors the left:
    /// the tilts change sign, and the span 0.22 to 0.74 becomes 1 - 0.74 = 0.26 to 1 - 0.22 = 0.78.
    /// </summary>
    private static void Arrow(SceneObject icon, bool left)
    {
        float turn = left ? 1 : -1;
        float x0 = left ? 0.22f : 0.26f, x1 = left ? 0.74f : 0.78f;
        HudIcons.Part(icon.Transform, "Top", new Vector2(x0, 0.56f), new Vector2(x1, 0.72f), UITheme.Ink, 4, 40 * turn);
        HudIcons.Part(icon.Transform, "Bottom", new Vector2(x0, 0.28f), new Vector2(x1, 0.44f), UITheme.Ink, 4, -40 * turn);
    }

    /// <summary>The four world buttons: the chosen one ringed, all in its world's colour, a locked one under a padlock.</summary>
    private static (WorldSelector Selector, List<Button> Buttons) WorldRow(Transform book)
    {
        // 384 - 224 = 160 below the book's top, so the row spans 160 to 280 and the viewport
        // follows at 300.
        float top = RowTop - PlateTop;
        var row = UIFactory.Rect(book, "WorldButtons", new Vector2(0, 1), new Vector2(1, 1), UITheme.GrimoireGridMargin, -(top + RowHeight), UITheme.GrimoireGridMargin, top);
        var buttons = new List<Button>();
        var marks = new List<SceneObject?>();
        var locks = new List<SceneObject>();
        for (int i = 0; i < WorldCount; i++)
        {
            // The cast avoids integer division, which would give 0 for each left edge. Button 1 of
            // 4 spans 0.25 to 0.5 of the row.
            float x0 = i / (float)WorldCount, x1 = (i + 1) / (float)WorldCount;
            var (button, ring, lockMark) = UITheme.WorldButton(row.Transform, i, new Vector2(x0, 0), new Vector2(x1, 1), 14, 12);
            buttons.Add(button);
            marks.Add(ring);
            locks.Add(lockMark);
        }
        var selector = row.AddComponent<WorldSelector>(s => { s.Buttons = buttons.ToArray(); s.selectionMarks = marks; });
        row.AddComponent<WorldButtonsLockState>(l => { l.worldButtons = buttons; l.lockMarks = locks; });
        return (selector, buttons);
    }

    /// <summary>One world's page of one kind: the note of a closed page, then the grid its cards are made into.</summary>
    private static WorldSection WorldPage(Transform section, CardType kind, int world, SelectableVelacard template, Transform scrollContent)
    {
        var page = UIFactory.Rect(section, "World" + (world + 1), new Vector2(0, 1), new Vector2(1, 1));
        page.Transform.Pivot = new Vector2(0.5f, 1);
        // A provisional height; CardGrid.Place sets the real one from the number of rows.
        page.Transform.SizeDelta = new Vector2(0, UITheme.GrimoireWorldStride / 2);
        page.Transform.AnchoredPosition = new Vector2(0, -world * UITheme.GrimoireWorldStride);
        var group = page.AddComponent<CanvasGroup>();
        // Starts empty and hidden, as WorldSection picks the text when a closed page is shown. It
        // shares its parent with the cards, but CardGrid counts only children that carry a
        // SelectableVelacard.
        var note = UIText.Localized(UIFactory.Rect(page.Transform, "LockedNote", new Vector2(0, 1), new Vector2(1, 1), UITheme.GrimoireGridMargin, -NoteHeight + 10, UITheme.GrimoireGridMargin, 10),
            "", UITheme.SmallPrintStyle, UITheme.Parchment);
        note.SceneObject.SetActive(false);
        // Must sit on the same object as the WorldSection, which finds it with GetComponent after
        // making the cards. The first row starts 90 down whether or not the note shows.
        page.AddComponent<CardGrid>(g => { g.top = NoteHeight; g.scrollContent = scrollContent; });
        var worldSection = page.AddComponent<WorldSection>(w =>
        {
            w.canvas = group;
            w.template = template;
            w.kind = kind;
            w.worldIndex = world;
            w.cardsParent = page.Transform;
            w.lockedNote = note;
        });
        page.SetActive(false);
        return worldSection;
    }

    /// <summary>The card slot the pages copy: the card, a dim over it while closed, and the press that opens it.</summary>
    private static SelectableVelacard SlotTemplate(Transform templates)
    {
        // CardGrid spaces the slots by this same theme size, so a different size here would leave
        // gaps or overlaps.
        var size = UITheme.GrimoireSlot;
        var slot = UIFactory.Box(templates, "CardSlotTemplate", new Vector2(0.5f, 1), Vector2.Zero, size);
        var hit = UIFactory.Image(slot, UITheme.Invisible);
        var button = slot.AddComponent<Button>(b => b.TargetGraphic = hit);
        var card = VelacardInfoScreen.Card(slot.Transform, "Velacard", new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        var fader = UIFactory.Stretch(slot.Transform, "Fader");
        // Comes after the card so that it draws over it, and takes no raycasts; the page's canvas
        // group is what stops taps on a closed page.
        UITheme.Rounded(fader, UITheme.GrimoireSlotFader, UITheme.CornerRadius, raycast: false);
        fader.SetActive(false);
        return slot.AddComponent<SelectableVelacard>(s => { s.button = button; s.card = card; s.fader = fader; });
    }
}
