using System.Collections;
using System.Globalization;
using System.Text;
using Engine;
using Quorlan.Analytics;
using VLT.Ads;
using VLT.Clones;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using VLT.Utils;

namespace VLT.Missions;

/// <summary>
/// Runs the daily missions: a catalogue of missions in three tiers, a draw of the complete-all
/// mission and four others every 24 hours, their rewards collected from the missions screen
/// (optionally multiplied or changed through an ad), and the day's selection kept as three texts
/// in the player's data.
/// </summary>
public sealed class DailyMissionsManager : Component
{
    public const int NUMBER_OF_DAILY_MISSIONS = 4;
    public const int TOTAL_OF_DAILY_MISSIONS = 5;
    public const int NUMBER_OF_EASY_QUESTS = 3;
    public const string COMPLETE_MISSION_SOURCE_TAG = "HasCompletedDailyMission";
    public const string MISSION_DATA_SEPARATOR = "&&&";
    public const string VARIABLE_SEPARATOR = DailyMission.VALUE_SEPARATOR;
    public const float SECONDS_TO_SAVE_MISSIONS_DATA = 1f;
    public const string PLAYER_PREF_HAS_SORTED_ANY_MISSION_KEY = "HasSortedAnyMission";
    public static readonly TimeSpan DayLength = TimeSpan.FromHours(24);

    private static DailyMissionsManager? instance;

    static DailyMissionsManager()
    {
        StaticState.Register(() => instance = null);
    }

    /// <summary>The scene's manager, looked up on first use and kept.</summary>
    public static DailyMissionsManager? Instance => SceneLookup.Find(ref instance);

    public readonly List<DailyMission> allEasyMissions = new();
    public readonly List<DailyMission> allMediumMissions = new();
    public readonly List<DailyMission> allHardMissions = new();
    public readonly List<DailyMission> possibleEasyMissions = new();
    public readonly List<DailyMission> possibleMediumMissions = new();
    public readonly List<DailyMission> possibleHardMissions = new();
    private readonly List<DailyMission> allSelectedDailyMissions = new();
    private DailyMission? completeAllDailyMission;

    public DailyMissionsSaveData? dailyMissionsData;
    public DailyMissionsConfig dailyMissionsConfig = new();
    private bool loaded;
    private RoutineHandle? countdown;
    private RoutineHandle? saving;

    /// <summary>The day's selection in draw order, the complete-all mission first.</summary>
    public IReadOnlyList<DailyMission> AllSelectedDailyMissions => allSelectedDailyMissions;

    /// <summary>
    /// Time left until the next draw, from the stored change instant and the clock of now (never
    /// below zero), so a screen reading it between two ticks is never a second behind.
    /// </summary>
    public TimeSpan TimeToChangeMission
    {
        get
        {
            if (!loaded || !TryReadChangeTime(out var change)) return TimeSpan.Zero;
            var left = change - Util.UtcNow;
            return left > TimeSpan.Zero ? left : TimeSpan.Zero;
        }
    }

    public DailyMission? CompleteAllDailyMission => completeAllDailyMission;

    /// <summary>The day's complete-all reward was collected: the screen shows its countdown page.</summary>
    public bool HasCompletedDailyMissions => dailyMissionsData?.hasCompletedDailyMissions ?? false;

    /// <summary>True once the missions are initialised.</summary>
    public bool IsLoaded => loaded;

    // The screen, reached when used: the views are built before the manager, the rows after it.
    private static DailyMissionsViewController? Screen => ViewManager.GetInstance()?.GetViewController<DailyMissionsViewController>();

    // ---------------------------------------------------------------- start

    protected override void Start()
    {
        dailyMissionsConfig.LoadRemoteConfig();
        if (!dailyMissionsConfig.enabledDailyMissions)
        {
            UIMainHud.GetInstance()?.HideDailyMissionsButton();
            return;
        }
        StartRoutine(Initialize());
    }

    /// <summary>Waits, frame by frame, for the clone card settings and the player's data, then draws or restores the day.</summary>
    private IEnumerator Initialize()
    {
        while (!ClonesSettings.IsInitialized() || PlayerData() == null)
            yield return WaitForEndOfFrame.Instance;

        dailyMissionsData = PlayerData()!;
        SetMissionsList();
        RestartPossibleMissions();

        if (dailyMissionsData.hasCompletedDailyMissions)
        {
            SetTimer(true);
            if (dailyMissionsData.hasCompletedDailyMissions) Screen?.ShowNoMissionsPage();
        }
        else if (string.IsNullOrEmpty(dailyMissionsData.selectedMissionsIDs))
        {
            SetTimer(false);
            SortNewDailyMissions();
        }
        else SetTimer(true);

        loaded = true;
        RestartCountdown();
        Screen?.Initialize();
        saving = StartRoutine(SaveRoutine());
        SaveMissionsData();
    }

    private static DailyMissionsSaveData? PlayerData()
    {
        var player = PlayerManager.GetInstance();
        return player != null && player.HasGameData ? player.GameData.dailyMissionsData : null;
    }

    /// <summary>The catalogue, tier by tier, in its fixed order.</summary>
    public void SetMissionsList()
    {
        foreach (var m in allEasyMissions.Concat(allMediumMissions).Concat(allHardMissions)) m.RemoveEventListeners();
        allEasyMissions.Clear();
        allMediumMissions.Clear();
        allHardMissions.Clear();
        var brainwashConfig = BrainwashManager.GetInstance()?.brainwashConfig;

        allEasyMissions.Add(new GetSC());
        allEasyMissions.Add(new ClickOnCell(100, 13));
        allEasyMissions.Add(new ClickOnCell(200, 14));
        allEasyMissions.Add(new ClickOnCell(300, 15));
        allEasyMissions.Add(new OpenConspiracyBox());
        allEasyMissions.Add(new BuyUpgrades());
        allEasyMissions.Add(new AnswerPhone());
        allEasyMissions.Add(new GoToEvent());
        allEasyMissions.Add(new ResetGame());
        allEasyMissions.Add(new UpCellRank(12, 1, 1, 0, 0.05f, 5));
        allEasyMissions.Add(new AutomateCells(2, 19));
        allEasyMissions.Add(new AutomateCells(3, 9));

        allMediumMissions.Add(new UpCellRank(27, 1, 2, 2, 0.07f, 10));
        allMediumMissions.Add(new UpCellRank(28, 2, 2, 2, 0.07f, 10));
        allMediumMissions.Add(new UpCellRank(5, 3, 1, 2, 0.07f, 10));
        allMediumMissions.Add(new GetClone());
        allMediumMissions.Add(new UnlockWords(18, 1, 2, 0.07f, 10));
        allMediumMissions.Add(new BuyResetUpgrades(23, 1, brainwashConfig));
        allMediumMissions.Add(new BuyResetUpgrades(22, 2, brainwashConfig));
        allMediumMissions.Add(new BuyResetUpgrades(24, 3, brainwashConfig));
        allMediumMissions.Add(new BuyResetUpgrades(25, 4, brainwashConfig));
        allMediumMissions.Add(new BuyResetUpgrades(26, 5, brainwashConfig));
        allMediumMissions.Add(new GetLackeys());
        allMediumMissions.Add(new BuyAllCellsWord());

        allHardMissions.Add(new UnlockWords(2, 2, 5, 0.10f, 15));
        allHardMissions.Add(new UnlockWords(1, 3, 5, 0.10f, 15));
    }

    // ---------------------------------------------------------------- the draw

    /// <summary>
    /// Refills the three pools from the catalogue and makes a new complete-all mission. Missions
    /// still selected keep their progress and stay out of the pools (a brainwash rebuilds them
    /// with the day running), and a complete-all mission still selected stays the day's.
    /// </summary>
    public void RestartPossibleMissions()
    {
        possibleEasyMissions.Clear();
        possibleMediumMissions.Clear();
        possibleHardMissions.Clear();
        if (completeAllDailyMission == null || !allSelectedDailyMissions.Contains(completeAllDailyMission))
            completeAllDailyMission = new CompleteAllMissions();
        Refill(allEasyMissions, possibleEasyMissions);
        Refill(allMediumMissions, possibleMediumMissions);
        Refill(allHardMissions, possibleHardMissions);
    }

    private void Refill(List<DailyMission> tier, List<DailyMission> pool)
    {
        foreach (var m in tier)
        {
            if (allSelectedDailyMissions.Contains(m)) continue;
            m.ResetMission();
            pool.Add(m);
        }
    }

    /// <summary>A new day: the complete-all mission, the open-game mission once per installation, three easy and one hard (or medium, or a fourth easy).</summary>
    public void SortNewDailyMissions()
    {
        if (dailyMissionsData != null) dailyMissionsData.hasCompletedDailyMissions = false;
        if (completeAllDailyMission == null || completeAllDailyMission.isComplete) completeAllDailyMission = new CompleteAllMissions();
        allSelectedDailyMissions.Add(completeAllDailyMission);

        var prefs = World.Preferences;
        if (!prefs.HasKey(PLAYER_PREF_HAS_SORTED_ANY_MISSION_KEY))
        {
            prefs.SetInt(PLAYER_PREF_HAS_SORTED_ANY_MISSION_KEY, 1);
            allSelectedDailyMissions.Add(new OpenGame());
        }

        SortMission(possibleEasyMissions, NUMBER_OF_EASY_QUESTS);
        SortMission(possibleHardMissions, 1);
        if (allSelectedDailyMissions.Count <= NUMBER_OF_DAILY_MISSIONS) SortMission(possibleMediumMissions, 1);
        if (allSelectedDailyMissions.Count <= NUMBER_OF_DAILY_MISSIONS) SortMission(possibleEasyMissions, 1);
        RefreshListeners();
        SaveMissionsData();
    }

    /// <summary>
    /// Draws up to <paramref name="quantity"/> missions from <paramref name="pool"/>. Every entry
    /// drawn leaves the pool; one that cannot be offered now stays out until the pools are rebuilt.
    /// </summary>
    public void SortMission(List<DailyMission> pool, int quantity)
    {
        if (pool.Count == 0) return;
        int taken = 0;
        while (pool.Count > 0 && taken < quantity)
        {
            int index = World.Random.Range(0, pool.Count);
            var mission = pool[index];
            pool.RemoveAt(index);
            if (allSelectedDailyMissions.Contains(mission) || !mission.CanBeSorted()) continue;
            allSelectedDailyMissions.Add(mission);
            taken++;
        }
        RefreshListeners();
    }

    /// <summary>Tops the selection up to the complete-all mission plus four, from the easy, then the medium, then the hard pool.</summary>
    public void ReplaceForNewMission()
    {
        foreach (var pool in new[] { possibleEasyMissions, possibleMediumMissions, possibleHardMissions })
            if (allSelectedDailyMissions.Count <= NUMBER_OF_DAILY_MISSIONS)
                SortMission(pool, TOTAL_OF_DAILY_MISSIONS - allSelectedDailyMissions.Count);
    }

    // Every selected mission that is not complete listens once, and only once.
    private void RefreshListeners()
    {
        foreach (var m in allSelectedDailyMissions)
        {
            m.RemoveEventListeners();
            if (!m.isComplete) m.AddMissionsListeners();
        }
    }

    // ---------------------------------------------------------------- restoring the saved day

    /// <summary>
    /// Restores the saved selection: the complete-all mission, the open-game missions, then the
    /// easy, hard and medium catalogue missions named in the saved texts. A text that does not
    /// read keeps the missions read before it.
    /// </summary>
    public void LoadSortedMissions()
    {
        var pairs = ReadMissionStrings(dailyMissionsData?.missionsStringData ?? "");
        var done = new HashSet<DailyMission>();

        foreach (var (id, text) in pairs)
        {
            if (id == CompleteAllMissions.MISSION_ID && completeAllDailyMission != null && !done.Contains(completeAllDailyMission))
            {
                completeAllDailyMission.LoadDataFromString(text);
                allSelectedDailyMissions.Add(completeAllDailyMission);
                done.Add(completeAllDailyMission);
            }
        }
        foreach (var (id, text) in pairs)
        {
            if (id != OpenGame.MISSION_ID) continue;
            var open = new OpenGame();
            open.LoadDataFromString(text);
            allSelectedDailyMissions.Add(open);
        }
        foreach (var tier in new[] { allEasyMissions, allHardMissions, allMediumMissions })
        {
            foreach (var mission in tier)
            {
                if (done.Contains(mission)) continue;
                int at = pairs.FindIndex(p => p.id == mission.missionID);
                if (at < 0) continue;
                mission.LoadDataFromString(pairs[at].text);
                allSelectedDailyMissions.Add(mission);
                done.Add(mission);
                possibleEasyMissions.Remove(mission);
                possibleMediumMissions.Remove(mission);
                possibleHardMissions.Remove(mission);
            }
        }
        RefreshListeners();
    }

    /// <summary>The (id, data string) pairs of the saved text, up to the first one whose id does not read.</summary>
    public static List<(int id, string text)> ReadMissionStrings(string data)
    {
        var pairs = new List<(int id, string text)>();
        var parts = new List<string>();
        var rest = data ?? "";
        while (true)
        {
            int cut = rest.IndexOf(MISSION_DATA_SEPARATOR, StringComparison.Ordinal);
            if (cut < 0) break;
            parts.Add(rest[..cut]);
            rest = rest[(cut + MISSION_DATA_SEPARATOR.Length)..];
        }
        if (rest.Length > 0) parts.Add(rest);

        foreach (var part in parts)
        {
            int end = part.IndexOf(VARIABLE_SEPARATOR, StringComparison.Ordinal);
            var idText = end < 0 ? part : part[..end];
            if (!int.TryParse(idText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
            {
                Log.Error("Error getting ids: DailyMissionsManager - GetSelectedMissionsID (\"" + Shorten(part) + "\")");
                break;
            }
            pairs.Add((id, part));
        }
        return pairs;
    }

    private static string Shorten(string s) => s.Length <= 40 ? s : s[..40] + "...";

    // ---------------------------------------------------------------- the day's time

    /// <summary>
    /// Not from a load: the day starts now and ends in 24 hours. From a load: a day that ended
    /// while the game was closed is dropped unpaid and a new one drawn; a running one is restored.
    /// </summary>
    public void SetTimer(bool isFromLoad)
    {
        if (dailyMissionsData == null) return;
        var now = Util.UtcNow;
        if (!isFromLoad)
        {
            StartDay(now);
            return;
        }
        if (!TryReadChangeTime(out var change) || change <= now)
        {
            StartDay(now);
            dailyMissionsData.hasCompletedDailyMissions = false;
            SortNewDailyMissions();
            return;
        }
        if (!dailyMissionsData.hasCompletedDailyMissions) LoadSortedMissions();
    }

    private void StartDay(DateTime nowUtc) => dailyMissionsData!.timeToChangeMissions = Util.ConvertDateToISO(nowUtc + DayLength);

    /// <summary>The stored change time as an instant in UTC; a text without a zone was written in UTC.</summary>
    private bool TryReadChangeTime(out DateTime utc)
    {
        utc = default;
        var text = dailyMissionsData?.timeToChangeMissions;
        if (string.IsNullOrEmpty(text)) return false;
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date))
        {
            Log.Error("The daily missions' change time \"" + Shorten(text) + "\" does not read; the day ends now.");
            return false;
        }
        if (date.Kind == DateTimeKind.Utc) utc = date;
        else if (date.Kind == DateTimeKind.Unspecified) utc = DateTime.SpecifyKind(date, DateTimeKind.Utc);
        else if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var instant)) utc = instant.UtcDateTime;
        else return false;
        return true;
    }

    private void RestartCountdown()
    {
        StopRoutine(countdown);
        countdown = StartRoutine(Countdown());
    }

    // The time left is read from the change instant on every tick, so a paused or suspended game
    // never drifts from the clock.
    private IEnumerator Countdown()
    {
        while (true)
        {
            yield return OneSecond;
            if (TimeToChangeMission <= TimeSpan.Zero) EndDay();
        }
    }

    /// <summary>
    /// The day ran out while the game runs: its complete, unclaimed missions are paid once, the
    /// pools are rebuilt as at a start, and a new day is drawn.
    /// </summary>
    private void EndDay()
    {
        foreach (var m in allSelectedDailyMissions.ToList())
            if (m.isComplete) GiveReward(m, 1);
        foreach (var m in allSelectedDailyMissions)
        {
            m.ResetMission();
            m.RemoveEventListeners();
        }
        allSelectedDailyMissions.Clear();
        Screen?.RemoveAllCells();
        RestartPossibleMissions();
        SortNewDailyMissions();
        SetTimer(false);
        Screen?.Initialize();
        SaveMissionsData();
    }

    // ---------------------------------------------------------------- the saved texts

    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly WaitForSeconds SaveInterval = new(SECONDS_TO_SAVE_MISSIONS_DATA);

    // The texts of the last rebuild: the routine skips a second in which nothing they hold changed,
    // so a late game does not build three texts a second for nothing.
    private DailyMissionsSaveData? savedRecord;
    private int savedFingerprint;

    private IEnumerator SaveRoutine()
    {
        while (true)
        {
            yield return SaveInterval;
            if (dailyMissionsData == null || (ReferenceEquals(savedRecord, dailyMissionsData) && savedFingerprint == Fingerprint())) continue;
            SaveMissionsData();
        }
    }

    private int Fingerprint()
    {
        var h = new HashCode();
        h.Add(allSelectedDailyMissions.Count);
        foreach (var m in allSelectedDailyMissions)
        {
            h.Add(m.missionID);
            h.Add(m.currentValueObjective);
            h.Add(m.isComplete);
            h.Add(m.minNumberValue.GetHashCode());
            h.Add(m.maxNumberValue.GetHashCode());
        }
        return h.ToHashCode();
    }

    /// <summary>Writes the selection into the player's record: data strings, ids, and the ids of the complete ones.</summary>
    public void SaveMissionsData()
    {
        if (dailyMissionsData == null) return;
        var strings = new StringBuilder();
        var ids = new StringBuilder();
        var completed = new StringBuilder();
        for (int i = 0; i < allSelectedDailyMissions.Count; i++)
        {
            var m = allSelectedDailyMissions[i];
            bool last = i == allSelectedDailyMissions.Count - 1;
            strings.Append(m.ConvertDataToString());
            ids.Append(m.missionID.ToString(CultureInfo.InvariantCulture));
            if (m.isComplete) completed.Append(m.missionID.ToString(CultureInfo.InvariantCulture));
            if (last) continue;
            strings.Append(MISSION_DATA_SEPARATOR);
            ids.Append(MISSION_DATA_SEPARATOR);
            if (m.isComplete) completed.Append(MISSION_DATA_SEPARATOR);
        }
        dailyMissionsData.missionsStringData = strings.ToString();
        dailyMissionsData.selectedMissionsIDs = ids.ToString();
        dailyMissionsData.completedMissionsIDs = completed.ToString();
        savedRecord = dailyMissionsData;
        savedFingerprint = Fingerprint();
    }

    // ---------------------------------------------------------------- collecting

    /// <summary>The row's collect button: pays a selected, complete mission.</summary>
    public void OnPressReceiveReward(DailyMission mission)
    {
        if (!IsCollectable(mission)) return;
        if (mission == completeAllDailyMission) OnReceiveCompleteAllRewards();
        else
        {
            GiveReward(mission, 1);
            Deselect(mission);
        }
        SaveMissionsData();
    }

    private bool IsCollectable(DailyMission? mission)
    {
        if (mission != null && mission.isComplete && allSelectedDailyMissions.Contains(mission)) return true;
        Log.Warning("A daily mission that is not selected and complete was not paid.");
        return false;
    }

    /// <summary>The day's last collect: every mission still selected is paid once, and the list stays empty until the next draw.</summary>
    private void OnReceiveCompleteAllRewards()
    {
        foreach (var m in allSelectedDailyMissions.ToList()) GiveReward(m, 1);
        if (dailyMissionsData != null)
        {
            dailyMissionsData.hasCompletedDailyMissions = true;
            dailyMissionsData.missionsStringData = "";
            dailyMissionsData.selectedMissionsIDs = "";
            dailyMissionsData.completedMissionsIDs = "";
        }
        PlayerManager.GetInstance()?.SaveGame(false);
        Screen?.RemoveAllCells();
        foreach (var m in allSelectedDailyMissions) m.RemoveEventListeners();
        allSelectedDailyMissions.Clear();
    }

    private void Deselect(DailyMission mission)
    {
        mission.RemoveEventListeners();
        allSelectedDailyMissions.Remove(mission);
    }

    /// <summary>
    /// Pays the mission's rewards × <paramref name="multiplier"/>, worked out by the reward rule
    /// from the balances of now (whether or not its row exists), then resets it.
    /// </summary>
    public void GiveReward(DailyMission mission, int multiplier)
    {
        Screen?.RecalculateRewards();
        var wallet = PlayerEconomyManager.GetInstance();
        mission.SetRewards(wallet?.GetLacayCurrency() ?? new Number());
        SendVirtualPurchaseData(mission, "", false);
        foreach (var reward in mission.missionRewards)
            wallet?.AddValue(reward.currency, reward.value * new Number(multiplier), COMPLETE_MISSION_SOURCE_TAG, PlayerEconomyManager.AccrualType.Earned);
        mission.ResetMission();
    }

    /// <summary>The virtual-purchase report of a paid mission: from an ad with its placement, else as the in-game action.</summary>
    public void SendVirtualPurchaseData(DailyMission mission, string id, bool isFromAd)
    {
        var rewards = mission.missionRewards
            .Select(r => new RewardsData(UnifiedAnalyticsConfig.ConvertGameCurrencyToAnalyticsRewards(r.currency), r.value, ""))
            .ToList();
        UnifiedAnalyticsManager.SendFirebaseEvent(isFromAd
            ? VirtualPurchaseAnalytic.GetVirtualPurchaseAdsAnalytics(id, rewards)
            : VirtualPurchaseAnalytic.GetVirtualPurchaseInGameActionAnalytics(AnalyticsInGameActions.COMPLETE_DAILY_MISSION, rewards));
    }

    // ---------------------------------------------------------------- ads

    /// <summary>
    /// A rewarded ad of a row was watched: the complete-all row's multiplies its reward and closes
    /// the day, another row's multiplies its own, and the change placement swaps the mission.
    /// The record's <c>currencyAmount</c> is the multiplier.
    /// </summary>
    public void ShowVideoRewardPopup(AdConfig.RewardedAdsLocation data, DailyMissionCell cell)
    {
        var mission = allSelectedDailyMissions.FirstOrDefault(m => m.currentCell == cell && cell != null);
        if (mission == null || data == null)
        {
            Log.Warning("A missions ad reward came for a row whose mission is not selected; nothing was given.");
            return;
        }
        var screen = Screen;
        int multiplier = data.currencyAmount;
        if (data.id == AdsManager.LocationId(RewardedAdConfigs.RewardedAdsLocations.DAILY_MISSION_MULTIPLY_REWARD))
        {
            if (mission != completeAllDailyMission || !IsCollectable(mission)) return;
            screen?.ShowVideoResult(false);
            GiveReward(mission, multiplier);
            SendVirtualPurchaseData(mission, data.id, true);
            screen?.RemoveCellFromList(mission);
            Deselect(mission);
            OnReceiveCompleteAllRewards();
            screen?.GiveRewards(mission, multiplier);
        }
        else if (data.id == AdsManager.LocationId(RewardedAdConfigs.RewardedAdsLocations.DAILY_MISSION_MULTIPLY_REWARD_SINGLE))
        {
            if (mission == completeAllDailyMission || !IsCollectable(mission)) return;
            GiveReward(mission, multiplier);
            SendVirtualPurchaseData(mission, data.id, true);
            screen?.RemoveCellFromList(mission);
            Deselect(mission);
            screen?.GiveRewards(mission, multiplier);
        }
        else ChangeMission(mission);
        SaveMissionsData();
    }

    /// <summary>
    /// Swaps a mission for a new one, drawn from the easy, then the medium, then the hard pool.
    /// With nothing left to draw no row is added: a row for a mission already shown would pay it twice.
    /// </summary>
    private void ChangeMission(DailyMission mission)
    {
        if (mission == completeAllDailyMission || mission.isComplete) return;
        var screen = Screen;
        Deselect(mission);
        mission.ResetMission();
        screen?.RemoveCellFromList(mission);
        int before = allSelectedDailyMissions.Count;
        foreach (var pool in new[] { possibleEasyMissions, possibleMediumMissions, possibleHardMissions })
        {
            if (allSelectedDailyMissions.Count > before) break;
            SortMission(pool, 1);
        }
        if (allSelectedDailyMissions.Count > before) screen?.AddNewMission(allSelectedDailyMissions[^1]);
        screen?.ShowTimerToChangeMission();
        screen?.ShowMissionChangedPanel();
    }

    /// <summary>A row's ad was not completed: the screen says so, nothing is paid.</summary>
    public void ShowVideoGiveUpPopup() => Screen?.ShowVideoResult(true);

    /// <summary>A mission completed: the HUD's mark updates.</summary>
    public void OnCompleteMission(DailyMission mission)
    {
        Screen?.NotifyIfHasNewMission();
        SaveMissionsData();
    }

    // ---------------------------------------------------------------- return, brainwash, reset

    protected override void OnApplicationPause(bool paused)
    {
        if (paused || !loaded) return;
        Screen?.ClosePopUp();
        RestartCountdown();
    }

    /// <summary>
    /// After a brainwash: a selected mission that is not complete and can no longer be offered is
    /// replaced. Selected missions keep their progress, the complete-all row stays, and an
    /// unfinished people mission counts its gain from the new balance.
    /// </summary>
    public void OnResetGame()
    {
        if (!loaded) return;
        var screen = Screen;
        foreach (var m in allSelectedDailyMissions.OfType<GetSC>())
            if (!m.isComplete) m.StartFrom(PlayerEconomyManager.GetInstance()?.GetSoftCurrency() ?? new Number());

        foreach (var mission in allSelectedDailyMissions.ToList())
        {
            if (mission.isComplete || mission.CanBeSorted()) continue;
            Deselect(mission);
            mission.ResetMission();
            screen?.RemoveCellFromList(mission);
            int before = allSelectedDailyMissions.Count;
            RestartPossibleMissions();
            ReplaceForNewMission();
            for (int i = before; i < allSelectedDailyMissions.Count; i++) screen?.AddNewMission(allSelectedDailyMissions[i]);
        }
        SaveMissionsData();
    }

    /// <summary>A whole new draw now, keeping the day's end.</summary>
    public void ResetMissions()
    {
        foreach (var m in allSelectedDailyMissions)
        {
            m.ResetMission();
            m.RemoveEventListeners();
        }
        allSelectedDailyMissions.Clear();
        if (dailyMissionsData != null)
        {
            dailyMissionsData.hasCompletedDailyMissions = false;
            if (!TryReadChangeTime(out var change) || change <= Util.UtcNow) StartDay(Util.UtcNow);
        }
        Screen?.RemoveAllCells();
        RestartPossibleMissions();
        SortNewDailyMissions();
        Screen?.Initialize();
        SaveMissionsData();
    }

    protected override void OnDestroy()
    {
        foreach (var m in allSelectedDailyMissions) m.RemoveEventListeners();
    }
}
