using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using VLT.Clones;
using VLT.Gameplay;
using VLT.Initialization;
using VLT.Managers_Workers;
using VLT.Numbers;
using VLT.UI;
using VLT.UI.Scrolls;
using VLT.Upgrades;
using VLT.Utils;

namespace VLT.Managers;

public delegate void OnStageLoaded();

/// <summary>
/// Owns the main world pages: builds one page per configured world side by side under one root
/// in the worlds' scroll view, restores their lock state, moves the view from world to world,
/// binds the cards to the cells once the game is ready, and resets the worlds after a free brainwash.
/// </summary>
public sealed class StageManager : SingletonInstance<StageManager>
{
    /// <summary>The layer a world page is moved to while another one is shown; the main camera does not draw it.</summary>
    public const int HiddenStageLayer = 9;
    public const int ShownStageLayer = 0;

    private static OnStageLoaded? stageLoaded;
    private static Action<Number>? profitReceived;

    /// <summary>Raised once, when all pages are built.</summary>
    public static event OnStageLoaded? onStageLoaded { add => stageLoaded += value; remove => stageLoaded -= value; }

    /// <summary>Raised with the profit of every cell payout.</summary>
    public static event Action<Number>? OnProfitReceived { add => profitReceived += value; remove => profitReceived -= value; }

    static StageManager()
    {
        StaticState.Register(() => { stageLoaded = null; profitReceived = null; });
    }

    public GameConfigs? gameConfigs;
    /// <summary>Where on the screen the first page is anchored, in percent from the top; the scroll view's top edge takes that role here.</summary>
    public float ScreenPercent = 15f;
    /// <summary>Factor on every page's position.</summary>
    public float cellsSpacing = 1f;
    /// <summary>The world page copied once per world (inactive).</summary>
    public SceneObject? stageTemplate;
    public ClonesSettings? clonesSettings;
    public ManagersSettings? managersSettings;
    public UpgradesSettings? upgradesSettings;
    /// <summary>Seconds of every page move.</summary>
    public float transitionSpeed = 0.35f;
    public List<StageGame> stagesList = new();
    public int currentStageIndex;
    public int previousStageIndex = -1;
    public string stageName = StagesParent.StageName;
    public string stagesParentName = "StagesParent";
    public StagesParent? stagesParent;

    private bool built;
    private Tween? pageMove;

    public GameConfigs? GameConfigs => gameConfigs ??= SaveGameManager.GetInstance()?.gameConfigs;
    public List<StageGame> StagesList => stagesList;
    public int CurrentStageIndex => currentStageIndex;
    public bool IsBuilt => built;

    /// <summary>The worlds' scroll view the pages hang in; none when the scene has no "StageCanvas".</summary>
    public StageScroll? StageScroll => stagesParent?.ScrollController;

    protected override void Start()
    {
        // A page reads its records from the game data, so the player's data must be in place first.
        if (PlayerManager.IsInitialized) BuildStages();
        else StartRoutine(BuildWhenPlayerIsReady());
    }

    private IEnumerator BuildWhenPlayerIsReady()
    {
        yield return new WaitUntil(() => PlayerManager.IsInitialized);
        BuildStages();
    }

    // ---------------------------------------------------------------- building

    /// <summary>Builds the pages once, restores their lock state and announces that the worlds exist.</summary>
    public void BuildStages()
    {
        if (built) return;
        built = true;
        currentStageIndex = 0;
        var root = new SceneObject(World, stagesParentName, null, rect: true);
        var rt = root.Transform;
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(0, 1);
        rt.Pivot = new Vector2(0, 1);
        rt.SizeDelta = new Vector2(World.Screen.Width, 0);
        stagesParent = root.AddComponent<StagesParent>(p => p.stagesLocalPositions = new List<Vector2>());
        rt.AnchoredPosition = Vector2.Zero;

        BuildPages();

        PlayerEconomyManager.GetInstance()?.UpdateSoftCurrency();
        var worlds = stagesList;
        foreach (var page in worlds)
        {
            page.ToggleStageLocked(!page.data.stageConfig.unlocked);
            foreach (var cell in page.stageCells) cell.UpdateUI(false);
            page.unlockStageButton?.UpdateValue(new Number(page.data.basePrice));
        }
        if (SaveGameManager.GetInstance()?.HasSaveFile() == true)
            foreach (var page in worlds) page.ToggleStageLocked(!page.IsUnlocked());

        for (int i = 0; i < worlds.Count; i++)
            foreach (var cell in worlds[i].stageCells) StartRoutine(cell.PreLoadAnimation(i == 0));
        // Only the shown page is drawn; the others keep running where nobody sees them.
        for (int i = 0; i < worlds.Count; i++) worlds[i].Transform.SetLayerRecursively(i == currentStageIndex ? ShownStageLayer : HiddenStageLayer);

        var current = CurrentStage();
        if (current != null)
        {
            UIMainHud.GetInstance()?.UpdateStageHud(current.data.stageConfig, current.IsUnlocked());
            StageScroll?.SetScrollActive(current.IsUnlocked());
        }
        stageLoaded?.Invoke();

        stagesParent.RecordPositions(worlds.Count);
        stagesParent.SetContentSize();
        FitPagesToContent();

        BindCardsWhenReady();
    }

    private void BuildPages()
    {
        var configs = GameConfigs?.gameConfig.stagesConfig ?? new List<StageGameConfig>();
        if (configs.Count == 0) Log.Warning("There are no worlds configured; the world manager builds no pages.");
        if (stageTemplate == null)
        {
            if (configs.Count > 0) Log.Error("The world manager has no page template; no world page is built.");
            return;
        }
        float width = stagesParent!.PageWidth;
        for (int i = 0; i < configs.Count; i++)
        {
            var copy = stagesParent.ClonePage(stageTemplate, stageName + (i + 1), width * i * cellsSpacing);
            var page = copy.GetComponent<StageGame>();
            if (page == null)
            {
                Log.Error("The world page template carries no world page; " + copy.Name + " is dropped.");
                copy.DestroyImmediate();
                continue;
            }
            page.Init(i, configs[i], At(clonesSettings?.Stages, i), At(managersSettings?.Stages, i), At(upgradesSettings?.Stages, i));
            stagesList.Add(page);
        }
        stagesParent.LayOutPages(stagesList);
    }

    private static T? At<T>(T[]? array, int i) where T : class => array != null && i >= 0 && i < array.Length ? array[i] : null;

    // Every page is as tall as the scroll content, so its locked overlay covers all of it.
    private void FitPagesToContent()
    {
        float h = StageScroll?.ContentRectTransform?.SizeDelta.Y ?? 0;
        if (h <= 0)
            foreach (var page in stagesList)
                h = MathF.Max(h, -page.SetPosition(page.GetItemUpscaledSize(), page.stageCells.Count).Y + page.GetItemSize(page.cellTemplate) + 200);
        foreach (var page in stagesList)
        {
            var t = page.Transform;
            if (t.IsRect) t.SizeDelta = new Vector2(t.SizeDelta.X, h);
        }
        if (stagesParent != null) stagesParent.Transform.SizeDelta = new Vector2(stagesParent.PageWidth, h);
    }

    private void BindCardsWhenReady()
    {
        var init = InitializationManager.Instance;
        if (init == null)
        {
            StartRoutine(WaitForInitializationManager());
            return;
        }
        if (init.HasInitialized) HandleVelacardsInitialization();
        else init.OnInitialized += HandleVelacardsInitialization;
    }

    private IEnumerator WaitForInitializationManager()
    {
        yield return new WaitUntil(() => InitializationManager.Instance != null);
        BindCardsWhenReady();
    }

    /// <summary>The game is ready: every page hands its cells their cards, once per run.</summary>
    public void HandleVelacardsInitialization()
    {
        var init = InitializationManager.Instance;
        if (init != null) init.OnInitialized -= HandleVelacardsInitialization;
        // Without any card table the card file's loader has said why; every page saying it again adds nothing.
        if (!HasAnyCards()) return;
        foreach (var page in stagesList) page.UpdateVelacardButtons();
    }

    private bool HasAnyCards() =>
        ((clonesSettings ?? ClonesSettings.Instance)?.Stages.Length ?? 0) > 0 ||
        ((managersSettings ?? ManagersSettings.Instance)?.Stages.Length ?? 0) > 0 ||
        ((upgradesSettings ?? UpgradesSettings.Instance)?.Stages.Length ?? 0) > 0;

    // ---------------------------------------------------------------- queries

    public StageGame? CurrentStage() => currentStageIndex >= 0 && currentStageIndex < stagesList.Count ? stagesList[currentStageIndex] : null;

    public List<StageGame> GetStages() => stagesList;

    /// <summary>The unlocked pages in world order; none before the pages are built.</summary>
    public List<StageGame>? GetUnlockedStages() => built ? stagesList.Where(s => s.IsUnlocked()).ToList() : null;

    public StageGame? GetSpecificStage(int index) => index >= 0 && index < stagesList.Count ? stagesList[index] : null;

    // ---------------------------------------------------------------- switching

    /// <summary>Makes <paramref name="stageIndex"/> the current world and moves the pages to it; the current world again does nothing unless forced.</summary>
    public void GoToSpecificStage(int stageIndex, bool force)
    {
        if (stageIndex == currentStageIndex && !force) return;
        if (stageIndex < 0 || stageIndex >= stagesList.Count)
        {
            Log.Error("There is no world " + (stageIndex + 1) + " to go to.");
            return;
        }
        previousStageIndex = currentStageIndex;
        currentStageIndex = stageIndex;

        foreach (var cell in stagesList[currentStageIndex].stageCells) cell.LoadAnimation();
        var previous = GetSpecificStage(previousStageIndex);
        if (previous != null) foreach (var cell in previous.stageCells) cell.UnloadAnimation();
        if (previous != null && previous != stagesList[currentStageIndex]) previous.Transform.SetLayerRecursively(HiddenStageLayer);
        stagesList[currentStageIndex].Transform.SetLayerRecursively(ShownStageLayer);

        World.Tweens.Sequence().AppendCallback(() => LeanMoveToNextStage(currentStageIndex));
    }

    /// <summary>Moves the pages so page <paramref name="stageIndex"/> is shown, then gives camera, scroll and HUD back.</summary>
    public void LeanMoveToNextStage(int stageIndex)
    {
        var current = CurrentStage();
        if (current != null) UIMainHud.GetInstance()?.UpdateStageHud(current.data.stageConfig, current.IsUnlocked());
        if (stagesParent == null || stageIndex < 0 || stageIndex >= stagesParent.stagesLocalPositions.Count) return;
        MoveRootTo(-stagesParent.stagesLocalPositions[stageIndex].X).OnComplete(EndMove);
    }

    private void EndMove()
    {
        bool unlocked = CurrentStage()?.IsUnlocked() ?? false;
        ToggleCameraMovement(unlocked);
        var cam = TouchCamera.GetInstance();
        if (cam != null) StartRoutine(cam.ResetPosition());
        var scroll = StageScroll;
        scroll?.ChangeScrollPosition(Vector2.Zero);
        scroll?.SetScrollActive(unlocked);
        scroll?.StopMovement();
        UIMainHud.GetInstance()?.SetActiveHud(true);
    }

    /// <summary>Pushes all pages the other way, out of view, so an alternative screen can stand in their place.</summary>
    public void LeanMoveBackwards(int stageIndex)
    {
        if (stagesParent == null || stageIndex < 0 || stageIndex >= stagesParent.stagesLocalPositions.Count) return;
        MoveRootTo(stagesParent.stagesLocalPositions[stageIndex].X);
    }

    private Tween MoveRootTo(float x)
    {
        var t = stagesParent!.Transform;
        pageMove?.Kill();
        // An event world's slide runs on the same root; two slides would fight over it.
        World.Tweens.Kill(t);
        pageMove = World.Tweens.To(() => t.LocalPosition.X, v => { var p = t.LocalPosition; t.LocalPosition = new Vector3(v, p.Y, p.Z); },
            x, transitionSpeed, t).SetEase(Ease.Linear);
        return pageMove;
    }

    public void ToggleCameraMovement(bool on)
    {
        var cam = TouchCamera.GetInstance();
        if (cam == null) return;
        cam.BlockCameraMovement(!on);
        if (!on) StartRoutine(cam.ResetPosition());
    }

    // ---------------------------------------------------------------- reset and scroll

    /// <summary>After a free brainwash: back to world 1 and every page reset in place.</summary>
    public void ResetGame()
    {
        var scroll = StageScroll;
        scroll?.ChangeScrollPosition(Vector2.Zero);
        bool moves = currentStageIndex != 0;
        GoToSpecificStage(0, false);
        // The world buttons follow the world shown, also when the reset brought it back.
        if (moves) UIMainHud.GetInstance()?.uiWorldHighlight?.HighlightSelectedStage(0);
        foreach (var page in stagesList)
        {
            page.ResetStageCells();
            page.ToggleStageLocked(!page.data.stageConfig.unlocked);
            page.unlockStageButton?.UnlockButton();
            page.unlockStageButton?.UpdateLockedState(new Number(page.data.basePrice));
        }
    }

    public void ResetScrollVertically() => StageScroll?.ResetVertically();

    public void SetScrollVerticalPosition(float verticalPos) => StageScroll?.ChangeScrollPosition(new Vector2(0, verticalPos));

    /// <summary>Shows or hides the pages without stopping them: their cells keep producing while hidden.</summary>
    public void SetActiveStageView(bool active)
    {
        if (stagesParent == null) return;
        var group = stagesParent.GetComponent<CanvasGroup>() ?? stagesParent.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = active ? 1f : 0f;
        group.Interactable = active;
        group.BlocksRaycasts = active;
        if (!active) return;
        var current = CurrentStage();
        if (current != null) UIMainHud.GetInstance()?.UpdateStageHud(current.data.stageConfig, current.IsUnlocked());
    }

    /// <summary>Every cell payout passes through here.</summary>
    public static void AddProfitFromStageCell(Number profit) => profitReceived?.Invoke(profit);

    // ---------------------------------------------------------------- story queries

    /// <summary>A random cell of world <paramref name="stage"/> that can still gain <paramref name="upgrades"/> stars; 0 and any cell when none can.</summary>
    public int GetUpgradableCell(int stage, int upgrades, out int cellNumber, out int cellTier, out int cellStar)
    {
        cellNumber = 0; cellTier = 0; cellStar = 0;
        var page = GetSpecificStage(stage);
        if (page == null || page.stageCells.Count == 0)
        {
            Log.Error("There is no world " + (stage + 1) + " with cells to pick from.");
            return 0;
        }
        var able = new List<(StageCellGame Cell, int Left)>();
        foreach (var cell in page.stageCells)
            if (cell.CheckIfUpgradable(upgrades, out int left)) able.Add((cell, left));
        if (able.Count > 0)
        {
            var (cell, left) = able[World.Random.Range(0, able.Count)];
            cellNumber = cell.index;
            cellTier = cell.TargetTier - 1;
            cellStar = cell.TargetStar;
            return left;
        }
        var any = page.stageCells[World.Random.Range(0, page.stageCells.Count)];
        cellNumber = any.index;
        cellTier = any.TargetTier - 1;
        cellStar = any.TargetStar;
        return 0;
    }

    /// <summary>A random cell of world <paramref name="stage"/> whose card of some kind is still locked; false and any cell when none is.</summary>
    public bool GetUnlockAbleCard(int stage, out int cellNumber, out CardType cardType)
    {
        cellNumber = 0;
        cardType = 0;
        var page = GetSpecificStage(stage);
        if (page == null || page.stageCells.Count == 0)
        {
            Log.Error("There is no world " + (stage + 1) + " with cards to pick from.");
            return false;
        }
        var types = Enum.GetValues<CardType>();
        var type = types[World.Random.Range(0, types.Length)];
        int tries = 0;
        while (true)
        {
            var lacking = page.stageCells.Where(c => LacksCard(page, c, type)).ToList();
            if (lacking.Count > 0)
            {
                cellNumber = lacking[World.Random.Range(0, lacking.Count)].index;
                cardType = type;
                return true;
            }
            if (tries++ < types.Length)
            {
                type = types[((int)type + 1) % types.Length];
                continue;
            }
            cellNumber = page.stageCells[World.Random.Range(0, page.stageCells.Count)].index;
            cardType = type;
            return false;
        }
    }

    private static bool LacksCard(StageGame page, StageCellGame cell, CardType type) => type switch
    {
        CardType.CLONE => page.Clones() is { } c && cell.index < c.Clones.Length && c.Clones[cell.index].IsLocked(),
        CardType.MANAGER => !cell.IsAutomated,
        CardType.UPGRADE => cell.RightButtons?.UpgradeButton?.Card is { } u && u.IsLocked(),
        _ => false,
    };
}
