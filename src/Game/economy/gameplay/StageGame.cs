using System.Numerics;
using Engine;
using Engine.UI;
using Quorlan.Analytics;
using VLT.Analytics.UserProperties;
using VLT.Clones;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Managers_Workers;
using VLT.Models;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.UI;
using VLT.Upgrades;

namespace VLT.Gameplay;

public delegate void OnUnlockStage(int index);

/// <summary>
/// The page of one main world: its header, its column of cells, its configuration and save record,
/// and the purchase that unlocks it. Built once per run by the world manager and reset in place after
/// a free brainwash.
/// </summary>
public class StageGame : Stage
{
    /// <summary>Preference: index + 1 of the last world whose new-world popup was filled.</summary>
    public const string NEW_WORLD_UNLOCKED_KEY = "new_world_unlocked";

    private static OnUnlockStage? unlockStageHandlers;

    /// <summary>Raised with the world's index when a main world becomes unlocked.</summary>
    public static event OnUnlockStage? unlockStage { add => unlockStageHandlers += value; remove => unlockStageHandlers -= value; }

    static StageGame()
    {
        StaticState.Register(() => unlockStageHandlers = null);
    }

    public StageClones? clones;
    public StageManagers? managers;
    public StageUpgrades? upgrades;
    public int index;
    public List<StageCellGame> stageCells = new();
    public StageGameConfig data = new();
    public StageSaveData saveData = new();
    public UserPropertiesScriptable? propertiesScriptable;
    /// <summary>The world's name on the locked overlay.</summary>
    public LocalizationComponent? lockedNameText;

    public StageGameConfig StageGameConfig => data;

    /// <summary>Called once by the world manager: records, the unlock price, the header and cells, then the soft-lock guard.</summary>
    public void Init(int index, StageGameConfig data, StageClones? clones, StageManagers? managers, StageUpgrades? upgrades)
    {
        this.data = data ?? new StageGameConfig();
        this.index = index;
        this.clones = clones;
        this.managers = managers;
        this.upgrades = upgrades;
        saveData = new StageSaveData();
        priceUnlock = new Number(this.data.basePrice);
        currencyUnlock = this.data.currency;
        SetButton();
        GetSaveData();
        CreateStageCells(this.data.CellCount, true);
        NameKey = this.data.stageKey;
        lockedNameText?.UpdateText(this.data.stageConfig.worldNameLocaleKey);
        HandleSoftLock();
    }

    /// <summary>The cells of an unlocked world in column order.</summary>
    public List<StageCellGame> GetUnlockedCells() => stageCells.Where(c => c.IsUnlocked()).ToList();

    /// <summary>No clone card of this world is still locked.</summary>
    public bool HasAllClonesFromStage() => !(Clones()?.HasAnyLocked() ?? false);

    /// <summary>Every cell back to its new-game state, then the world's record read again from the new game data.</summary>
    public void ResetStageCells()
    {
        foreach (var cell in stageCells) cell.ResetCell();
        GetSaveData();
    }

    // ---------------------------------------------------------------- the page operations

    /// <summary>
    /// Position 0 is the header at the top; position p ≥ 1 sits under the header block, (p − 1)
    /// pitches further down.
    /// </summary>
    public override Vector3 SetPosition(float objectWidth, int _position)
    {
        if (_position < 1) return new Vector3(0, HEADER_OFF_SET, 0);
        return new Vector3(0, HEADER_OFF_SET - HeaderBlockHeight - (_position - 1) * objectWidth, 0);
    }

    public override void SetCell(SceneObject pageItem, int cellIndex)
    {
        var cell = pageItem.GetComponent<StageCellGame>() ?? pageItem.GetComponentInChildren<StageCellGame>(true);
        if (cell == null)
        {
            Log.Error(pageItem.Name + " of " + data.stageKey + " carries no cell.");
            return;
        }
        cell.Init(data, index, cellIndex);
        stageCells.Add(cell);
        AddCompletionTrigger(cell, cellIndex);
    }

    /// <summary>The cell whose unlock completes a world: buying it tells the tutorials the world is done.</summary>
    public const int CompletionCellIndex = 9;

    private static readonly NotificationEventsValue[] CompletionTriggers =
    {
        NotificationEventsValue.CompleteWorld1, NotificationEventsValue.CompleteWorld2,
        NotificationEventsValue.CompleteWorld3, NotificationEventsValue.CompleteWorld4,
    };

    private void AddCompletionTrigger(StageCellGame cell, int cellIndex)
    {
        if (cellIndex != CompletionCellIndex || index < 0 || index >= CompletionTriggers.Length) return;
        if (cell.GetComponentInChildren<TutorialTriggerComponent>(true) != null) return;
        cell.SceneObject.AddComponent<TutorialTriggerComponent>(t => t.tutorial = CompletionTriggers[index]);
    }

    public override void SetHeader()
    {
        var header = headerComponent?.GetComponent<StageHeader>();
        if (header == null) return;
        header.ApplyColors(data.stageConfig.hudColor, data.stageConfig.backgroundColor);
        header.UpdateHeader(data.stageConfig.headerSprite);
        header.SetWorldName(data.stageConfig.worldNameLocaleKey);
    }

    /// <summary>Hands every cell its clone, manager and upgrade card.</summary>
    public override void UpdateVelacardButtons()
    {
        var c = Clones();
        var m = Managers();
        var u = Upgrades();
        if (c == null || m == null || u == null)
        {
            Log.Warning("The cards of " + data.stageKey + " are not configured; its cells have no cards.");
            return;
        }
        for (int i = 0; i < stageCells.Count; i++)
        {
            if (i >= c.Clones.Length || i >= m.Managers.Length || i >= u.Upgrades.Length)
            {
                Log.Warning("Cell " + (i + 1) + " of " + data.stageKey + " has no card of every kind.");
                continue;
            }
            stageCells[i].UpdateVelacardButtons(c.Clones[i], m.Managers[i], u.Upgrades[i]);
        }
    }

    // The sections the world manager handed over, else the card tables' own, once they are ready.
    internal StageClones? Clones() => clones ??= At(ClonesSettings.Instance?.Stages, index);
    internal StageManagers? Managers() => managers ??= At(ManagersSettings.Instance?.Stages, index);
    internal StageUpgrades? Upgrades() => upgrades ??= At(UpgradesSettings.Instance?.Stages, index);

    private static T? At<T>(T[]? array, int i) where T : class => array != null && i >= 0 && i < array.Length ? array[i] : null;

    public override bool IsUnlocked() => saveData.unlocked;

    public override void SetUnlocked()
    {
        var world = World;
        bool welcomed = false;
        if (index > 0 && world.Preferences.GetInt(NEW_WORLD_UNLOCKED_KEY, 0) < index)
        {
            var views = ViewManager.GetInstance();
            var popup = views?.GetViewController<NewWorldUnlockViewController>();
            popup?.Init(index - 1);
            // A world without a reward entry gets no popup (and no popup sound).
            welcomed = popup?.HasReward == true;
            if (welcomed) views!.OpenViewController(typeof(NewWorldUnlockViewController));
        }
        unlockStageHandlers?.Invoke(index);
        saveData.unlocked = true;
        // The welcome's mark is a preference, written at once: the world and its diamonds go to disk
        // with it, or a game ended in the next seconds would lose them and never be welcomed again.
        if (welcomed) PlayerManager.GetInstance()?.SaveGame(true);
        UIMainHud.GetInstance()?.UpdateStageHud(data.stageConfig, true);
        StageManager.GetInstance()?.ToggleCameraMovement(true);
        NotificationManager.GetInstance()?.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.TutorialEvent,
            new TutorialStep { tutorialType = TutorialType.WaitingForUnlockStage });
    }

    public override void SendProgressAnalyticEvent()
    {
        var name = GetEditedNameCell(data.stageKey);
        var player = PlayerManager.GetInstance();
        var analytics = ProgressionAnalytic.GetAnalytics(name, player?.GameData.resetCount ?? 0, true);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(name, analytics.eventData, new List<string> { UnifiedAnalyticsManager.CLEVERTAP_FILTER });
        propertiesScriptable?.SetValue(UserProperties.CURRENT_WORLD, name, false);
        player?.SaveGame(false);
    }

    public override void SendVirtualPurchase()
    {
        var key = data.stageKey ?? "";
        var extra = "_STAGE_KEY_" + (key.Length > 0 ? key[1..] : "").ToUpperInvariant();
        var reward = new RewardsData(AnalyticsRewardsTypes.WORLD, new Number(1), extra);
        var analytics = VirtualPurchaseAnalytic.GetVirtualPurchaseInGameCurrencyAnalytics(Currency.SC, priceUnlock, reward);
        UnifiedAnalyticsManager.GetInstance().SendCustomEvent(analytics.eventName, analytics.eventData, new List<string> { UnifiedAnalyticsManager.FIREBASE_FILTER });
    }

    /// <summary>The world's record in the game data; a missing one is made as the configuration says.</summary>
    public override void GetSaveData()
    {
        var gameData = PlayerManager.GetInstance()?.GameData;
        if (gameData == null) return;
        gameData.GetStageData(data.stageKey, out var record);
        if (record == null)
        {
            Log.Error("Not Found");
            record = gameData.AddNewStage(data.stageKey, data.stageConfig.unlocked);
        }
        saveData = record;
    }

    public override void SetSaveData() => PlayerManager.GetInstance()?.GameData.SetStageDataValue(data.stageKey, saveData);

    public override void StopAllAnimations(bool stop)
    {
        foreach (var cell in stageCells) cell.StopAnimation(stop);
    }

    public override StageCell? GetFirstStageCell() => stageCells.Count > 0 ? stageCells[0] : null;

    // ---------------------------------------------------------------- soft lock

    /// <summary>
    /// A player who cannot buy the first cell of the first world could never earn anything: the
    /// balance is topped up to that cell's price while the cell is still locked.
    /// </summary>
    public static void HandleSoftLock()
    {
        var gameData = PlayerManager.GetInstance()?.GameData;
        var worlds = StageManager.GetInstance()?.GameConfigs?.gameConfig.stagesConfig
                     ?? SaveGameManager.GetInstance()?.gameConfigs?.gameConfig.stagesConfig;
        if (gameData == null || worlds == null || worlds.Count == 0) return;
        var prices = worlds[0].cellsBalanceData.basePrice;
        if (prices.Length == 0) return;
        var firstCellName = Utils.Util.GetCellName(worlds[0].stageKey, 1);
        if (!gameData.stageCellDataDictionary.TryGetValue(firstCellName, out var cell) || cell.unlocked) return;
        var price = new Number(prices[0]);
        var balance = gameData.currencyData.creditSoftCurrency;
        if (balance >= price) return;
        PlayerEconomyManager.GetInstance()?.AddCreditSoftCurrency(price - balance);
    }
}
