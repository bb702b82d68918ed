using System.Numerics;
using Engine;
using Engine.UI;
using Engine.Tweens;
using VLT.Audio;
using VLT.Clones;
using VLT.LocalizationSystem;
using VLT.Managers_Workers;
using VLT.UI;
using VLT.Upgrades;
using VLT.Utils;

namespace VLT.Grimoire;

/// <summary>
/// The section plate: the section's title on its colour, and the arrows that page through the
/// sections, wrapping at both ends.
/// </summary>
public sealed class Displayer : Component
{
    public const int SectionCount = 3;

    public GrimoireSettings? settings;
    public LocalizationComponent? title;
    public Button? nextButton;
    public Button? previousButton;
    public Image? displayBackground;
    public int currentSection;

    private Action<SectionType>? onSelected;

    /// <summary>Raised with the section shown after every change through <see cref="GoToSection(SectionType)"/>.</summary>
    public event Action<SectionType>? OnSelected { add => onSelected += value; remove => onSelected -= value; }

    /// <summary>The section shown; a value past either end wraps round, and setting it raises nothing.</summary>
    public int CurrentSection
    {
        get => currentSection;
        set => currentSection = value < 0 ? SectionCount - 1 : value >= SectionCount ? 0 : value;
    }

    protected override void Awake()
    {
        nextButton.Rebind(NextSection);
        previousButton.Rebind(PreviousSection);
    }

    public void NextSection() => GoToSection(CurrentSection + 1);

    public void PreviousSection() => GoToSection(CurrentSection - 1);

    public void GoToSection(int section)
    {
        CurrentSection = section;
        GoToSection((SectionType)CurrentSection);
    }

    public void GoToSection(SectionType type)
    {
        CurrentSection = (int)type;
        var data = (settings ?? GrimoireSettings.Instance)?.GetSection(CurrentSection);
        if (data is { } d)
        {
            title?.UpdateText(d.localizedTitleKey);
            if (displayBackground.IsLive()) displayBackground!.Color = d.displayColor;
        }
        onSelected?.Invoke((SectionType)CurrentSection);
    }
}

/// <summary>
/// The grid under the plate: one <see cref="Section"/> per card kind, each with its worlds; only the
/// current section's current world shows. Made at the first opening, then only chosen.
/// </summary>
public sealed class SectionManager : Component
{
    public ScrollRect? scroll;
    /// <summary>The page sounds, one played at random on a change of world.</summary>
    public string[] audioSource = { GameConstants.SFX_GENERIC_BUTTON };
    public Section[] sections = Array.Empty<Section>();
    public bool hasInitialized;
    public int currentWorld;
    public int currentSection;

    public int CurrentSection => currentSection;

    public void Initialize()
    {
        if (hasInitialized) return;
        foreach (var s in sections) s.Initialize();
        hasInitialized = true;
    }

    public void CheckInitialization()
    {
        if (!hasInitialized) Initialize();
    }

    public void OpenSection(int type)
    {
        if (type < 0 || type >= sections.Length) return;
        currentSection = type;
        DisableAllSections();
        sections[currentSection].SetActive(true);
        OpenWorld(currentWorld, sound: false);
        ResetScrollPosition();
    }

    public void OpenWorld(int index) => OpenWorld(index, sound: true);

    private void OpenWorld(int index, bool sound)
    {
        if (currentSection < 0 || currentSection >= sections.Length) return;
        var section = sections[currentSection];
        if (index < 0 || index >= section.worldSections.Length) return;
        currentWorld = index;
        section.OpenWorld(index);
        ResetScrollPosition();
        if (sound && audioSource.Length > 0)
            AudioManager.GetInstance()?.PlaySFX(audioSource[World.Random.Range(0, audioSource.Length)], 1f);
    }

    /// <summary>Shows or hides the current section.</summary>
    public void EnableSections(bool enable)
    {
        if (currentSection >= 0 && currentSection < sections.Length) sections[currentSection].SetActive(enable);
    }

    public void DisableAllSections()
    {
        foreach (var s in sections) s.SetActive(false);
    }

    public void ResetScrollPosition()
    {
        if (scroll == null) return;
        scroll.StopMovement();
        scroll.VerticalNormalizedPosition = 1f;
    }

    /// <summary>The world section shown now, if any.</summary>
    public WorldSection? Shown =>
        currentSection >= 0 && currentSection < sections.Length && currentWorld >= 0 && currentWorld < sections[currentSection].worldSections.Length
            ? sections[currentSection].worldSections[currentWorld] : null;
}

/// <summary>One card kind's pages, one per world in world order.</summary>
public sealed class Section : Component
{
    public WorldSection[] worldSections = Array.Empty<WorldSection>();

    public void Initialize()
    {
        foreach (var w in worldSections) w.Initialize();
    }

    public void SetActive(bool enable)
    {
        SceneObject.SetActive(enable);
        if (!enable) DisableAllWorldSections();
    }

    /// <summary>Shows world <paramref name="index"/>'s page only.</summary>
    public void OpenWorld(int index)
    {
        for (int i = 0; i < worldSections.Length; i++)
            if (i != index) worldSections[i].SetActive(false);
        if (index >= 0 && index < worldSections.Length) worldSections[index].SetActive(true);
    }

    public void EnableWorldSections(bool enable)
    {
        foreach (var w in worldSections) w.SetActive(enable);
    }

    public void DisableAllWorldSections()
    {
        foreach (var w in worldSections) w.SetActive(false);
    }
}

/// <summary>
/// One world's ten cards of one kind, as card slots made from a template the first time the grimoire
/// opens. Its slots take taps only while the kind is open and the world unlocked; otherwise they are
/// dimmed and say "...".
/// </summary>
public sealed class WorldSection : Component
{
    public CanvasGroup? canvas;
    public SelectableVelacard? template;
    public StageSectionSO? stage;
    public Transform? cardsParent;
    /// <summary>The line under a closed page saying what opens it.</summary>
    public LocalizationComponent? lockedNote;
    public readonly List<SelectableVelacard> cards = new();

    public bool Interactable { get; private set; }

    /// <summary>The kind and world this page shows, to find its section once the card tables are in.</summary>
    public CardType kind;
    public int worldIndex;

    public void Initialize()
    {
        stage ??= FindStage(kind, worldIndex);
        if (stage != null) SpawnVelacards();
        SetActive(false);
    }

    /// <summary>The cards of one kind in one world, or null when the tables have none.</summary>
    public static StageSectionSO? FindStage(CardType kind, int world)
    {
        StageSectionSO[]? stages = kind switch
        {
            CardType.CLONE => ClonesSettings.Instance?.Stages,
            CardType.MANAGER => ManagersSettings.Instance?.Stages,
            _ => UpgradesSettings.Instance?.Stages,
        };
        return stages != null && world >= 0 && world < stages.Length ? stages[world] : null;
    }

    public void SpawnVelacards()
    {
        if (stage == null || template == null || cards.Count > 0) return;
        var parent = cardsParent ?? Transform;
        foreach (var card in stage.GetCards())
        {
            var copy = Cloner.Clone(template.SceneObject, parent, "Card" + card.GetFormatedNumber());
            copy.SetActive(true);
            var slot = copy.GetComponent<SelectableVelacard>();
            if (slot == null) { copy.DestroyImmediate(); continue; }
            slot.Card?.SetVelacardInfo(card);
            cards.Add(slot);
        }
        GetComponent<CardGrid>()?.Place();
    }

    public void SetActive(bool enable)
    {
        SceneObject.SetActive(enable);
        if (enable) SetInteractibility(stage != null && stage.IsInteractable());
    }

    public void SetInteractibility(bool interactable)
    {
        Interactable = interactable;
        if (canvas != null)
        {
            canvas.Interactable = interactable;
            canvas.BlocksRaycasts = interactable;
        }
        foreach (var slot in cards)
        {
            slot.Card?.UpdateInfo();
            slot.SetFaderActive(!interactable);
        }
        if (lockedNote != null)
        {
            lockedNote.SceneObject.SetActive(!interactable && stage != null);
            if (!interactable && stage != null)
                lockedNote.UpdateText(stage.IsFeatureUnlocked() ? LocalizationKeys.GRIMOIRE_WORLD_LOCKED : LocalizationKeys.GRIMOIRE_KIND_LOCKED);
        }
    }
}

/// <summary>One card slot of the grimoire: a tap opens its card's info popup.</summary>
public sealed class SelectableVelacard : Component
{
    public Button? button;
    public Velacard? card;
    public SceneObject? fader;

    public Velacard? Card => card;

    protected override void Awake() => button.Rebind(Open);

    public void Open() => card?.CurrentCard?.OpenInfoPopup();

    public void SetFaderActive(bool active) => fader?.SetActive(active);
}

/// <summary>
/// Lays a world page's slots out in as many columns as its width takes (two on a narrow phone, three
/// on the usual one, four on a tablet) and sizes the page to its rows, so the scroll reaches the last.
/// </summary>
public sealed class CardGrid : Component
{
    public Vector2 slot = UITheme.GrimoireSlot;
    public float gap = UITheme.GrimoireSlotGap;
    /// <summary>Space kept above the first row, for the note of a closed page.</summary>
    public float top;
    /// <summary>The scroll content the page's height is given to.</summary>
    public Transform? scrollContent;
    private float placedWidth = -1;
    private int placedCount = -1;
    private float placedHeight;

    public int Columns { get; private set; } = 1;

    protected override void LateUpdate()
    {
        float width = Transform.Rect.Width;
        int count = CountSlots();
        if (MathF.Abs(width - placedWidth) > 0.5f || count != placedCount) Place();
        // The pages share one scroll: the page shown gives it its height.
        else if (scrollContent != null && MathF.Abs(scrollContent.SizeDelta.Y - placedHeight) > 0.5f)
            scrollContent.SizeDelta = new Vector2(scrollContent.SizeDelta.X, placedHeight);
    }

    public void Place()
    {
        float width = Transform.Rect.Width;
        placedWidth = width;
        Columns = Math.Max(1, (int)((width + gap) / (slot.X + gap)));
        var slots = Slots().ToList();
        placedCount = slots.Count;
        float rowWidth = Columns * slot.X + (Columns - 1) * gap;
        for (int i = 0; i < slots.Count; i++)
        {
            int row = i / Columns, column = i % Columns;
            var t = slots[i].Transform;
            t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 1);
            t.Pivot = new Vector2(0.5f, 0.5f);
            t.AnchoredPosition = new Vector2(-rowWidth / 2 + slot.X / 2 + column * (slot.X + gap), -(top + slot.Y / 2 + row * (slot.Y + gap)));
        }
        int rows = (slots.Count + Columns - 1) / Columns;
        float height = top + rows * slot.Y + Math.Max(0, rows - 1) * gap + gap;
        placedHeight = height;
        Transform.SizeDelta = new Vector2(Transform.SizeDelta.X, height);
        if (scrollContent != null && SceneObject.ActiveInHierarchy) scrollContent.SizeDelta = new Vector2(scrollContent.SizeDelta.X, height);
    }

    /// <summary>Rows the page needs at its width.</summary>
    public int Rows => placedCount <= 0 ? 0 : (placedCount + Columns - 1) / Columns;

    private int CountSlots()
    {
        int n = 0;
        foreach (var c in Transform.Children) if (c.SceneObject.GetComponent<SelectableVelacard>() != null && c.SceneObject.ActiveSelf) n++;
        return n;
    }

    private IEnumerable<SelectableVelacard> Slots()
    {
        foreach (var c in Transform.Children)
        {
            var s = c.SceneObject.GetComponent<SelectableVelacard>();
            if (s != null && c.SceneObject.ActiveSelf) yield return s;
        }
    }
}

/// <summary>Where one group of pages sits in the sliding layout.</summary>
[Serializable]
public sealed class SectionGroup
{
    public Vector2[] Sections = Array.Empty<Vector2>();
}

/// <summary>
/// The sliding layout: the pages lie side by side by section and one under the other by world, and
/// the content slides to the chosen one in 0.2 s, taking no taps while it moves.
/// </summary>
public sealed class Sections : Component
{
    public const float time = UITheme.GrimoireSlideTime;

    public CanvasGroup? canvasGroup;
    public WorldSelector? worldSelectionGroup;
    public Transform? content;
    public SectionGroup[] groups = Array.Empty<SectionGroup>();
    public int currentGroupIndex;
    public float sectionStride = UITheme.GrimoireSectionStride;
    public float worldStride = UITheme.GrimoireWorldStride;

    private Vector2 target;
    private Sequence? moving;

    public int CurrentGroup => currentGroupIndex;

    /// <summary>Whether the content is on its way to a page.</summary>
    public bool IsMoving => moving is { IsActive: true };

    protected override void OnEnable()
    {
        if (worldSelectionGroup != null) worldSelectionGroup.OnSelected += MoveToWorld;
    }

    protected override void OnDisable()
    {
        if (worldSelectionGroup != null) worldSelectionGroup.OnSelected -= MoveToWorld;
        // Hidden mid-slide: it lands where it was going, ready to take taps when shown again.
        if (IsMoving) { moving!.Kill(); moving = null; Land(); }
    }

    public void MoveToWorld(int index)
    {
        target = new Vector2(target.X, index * worldStride);
        Slide();
    }

    public void MoveToSection(int index)
    {
        target = new Vector2(index * -sectionStride, target.Y);
        currentGroupIndex = index;
        Slide();
    }

    /// <summary>Puts the content on the page at once (a new opening).</summary>
    public void Jump(int section, int world)
    {
        if (IsMoving) { moving!.Kill(); moving = null; }
        currentGroupIndex = section;
        target = new Vector2(section * -sectionStride, world * worldStride);
        Land();
    }

    private void Slide()
    {
        if (content == null) return;
        if (IsMoving) moving!.Kill();
        if (!IsActiveAndEnabled) { moving = null; Land(); return; }
        var seq = World.Tweens.Sequence();
        seq.AppendCallback(() => SetInteraction(false));
        seq.Append(content.TweenAnchorPos(target, time).SetEase(Ease.Linear));
        seq.AppendCallback(() => SetInteraction(true));
        moving = seq;
    }

    private void Land()
    {
        if (content != null) content.AnchoredPosition = target;
        SetInteraction(true);
    }

    private void SetInteraction(bool on)
    {
        if (canvasGroup != null) canvasGroup.Interactable = on;
    }
}
