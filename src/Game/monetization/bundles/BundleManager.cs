using System.Collections;
using Engine;
using Quorlan.Analytics;
using Store;
using VLT.Gameplay;
using VLT.Managers;
using VLT.UI;
using VLT.Tutorial;
using VLT.Utils;

namespace VLT.Bundles;

/// <summary>
/// Owns the four world bundles: offers one per world at its milestone, at most two open at a time,
/// runs their countdowns on real time, reopens the newest after the loading screen, and grants a
/// bought one when the store delivers it.
/// </summary>
public sealed class BundleManager : SingletonInstance<BundleManager>
{
    public const int maxAvailableWorldBundles = 2;

    /// <summary>The bundles in world order; made from the content file as the manager is created.</summary>
    public BundleSettings[] WorldBundles = Array.Empty<BundleSettings>();
    public BundleRewardsData rewardsData = new();
    public BundlesConfig bundlesConfig = new();

    /// <summary>Raised for every availability change of any bundle, before the queue follows it.</summary>
    public event Action<BundleSettings, bool>? OnAnyWorldBundleAvailable;

    /// <summary>Raised once the bundles are set up (config, prices, countdowns); late listeners are called at once.</summary>
    private Action? ready;

    private readonly FixedQueue<BundleSettings> worldBundleQueue = new(maxAvailableWorldBundles);
    private readonly List<(StageCell Cell, Action Handler)> unlockListeners = new();
    private bool configLoaded;
    private bool listening;

    public bool IsReady { get; private set; }
    public IEnumerable<BundleSettings> Queue => worldBundleQueue;
    public BundleConfig[] BundlesConfig => bundlesConfig.worldBundles;

    protected override bool AutoNotifyInitialized => false;

    protected override void OnInitialize()
    {
        var content = BundleContent.Load(World.Platform.ContentPath);
        rewardsData = content.RewardTable();
        var appId = World.Platform.AppId;
        WorldBundles = content.bundles.Take(BundlesData.WorldBundleCount).Select((b, i) => new BundleSettings
        {
            name = "WorldBundle" + (i + 1),
            fullProductId = string.IsNullOrEmpty(b.fullProduct) ? "" : appId + b.fullProduct,
            offerProductId = string.IsNullOrEmpty(b.offerProduct) ? "" : appId + b.offerProduct,
            LocalizationKey = b.title ?? "",
            WorldIndex = i,
        }).ToArray();
    }

    protected override void OnEnable()
    {
        if (listening) return;
        listening = true;
        foreach (var b in WorldBundles) b.OnBundleAvailabilityChanged += OnBundleAvailabilityChanged;
        SceneLoadManager.onLoadingScreenClosed += OnLoadingScreenClosed;
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        listening = false;
        foreach (var b in WorldBundles)
        {
            b.OnBundleAvailabilityChanged -= OnBundleAvailabilityChanged;
            b.Hide();
        }
        SceneLoadManager.onLoadingScreenClosed -= OnLoadingScreenClosed;
        foreach (var (cell, handler) in unlockListeners) if (cell.IsLive()) cell.OnUnlockAnimationEnd -= handler;
        unlockListeners.Clear();
    }

    protected override void Start() => StartRoutine(InitializeWhenReady());

    /// <summary>Calls <paramref name="callback"/> once the bundles are set up, at once when they are.</summary>
    public void WhenReady(Action callback)
    {
        if (IsReady) callback();
        else ready += callback;
    }

    /// <summary>The bundle record of the current game data itself (not a copy), so a reset carries it over.</summary>
    public BundlesData? GetBundlesData() => PlayerManager.GetInstance()?.GameData?.bundles;

    public bool IsAnyWorldBundleAvailable() => WorldBundles.Any(b => b.IsAvailable);

    private IEnumerator InitializeWhenReady()
    {
        // The remote values first, so the record read is the fetched one, not the packaged default.
        yield return new WaitUntil(() => RemoteConfigManager.PeekInstance()?.IsRemoteProviderReady != false);
        yield return new WaitUntil(() => StageManager.IsInitialized && PlayerManager.IsInitialized && TutorialManager.IsInitialized
            && DynamicStoreIAPManager.Instance is { IsInitialized: true } && GetBundlesData() != null);
        BindTriggers();
        LoadConfig();
        var data = SavedEntries();
        var store = DynamicStoreIAPManager.Instance;
        for (int i = 0; i < WorldBundles.Length; i++)
        {
            WorldBundles[i].WorldIndex = i;
            WorldBundles[i].Initialize(data[i], bundlesConfig.worldBundles[i], store, this);
        }
        foreach (var b in WorldBundles)
            if (b.IsEnabled && !b.Config.enabled)
            {
                Log.Info($"World bundle {b.WorldIndex + 1} is switched off; its open offer is closed.");
                b.Disable();
            }
        foreach (var b in WorldBundles.Where(b => b.IsAvailableToShow).OrderBy(b => b.Data.enabledTimeAsString.Length == 0 ? DateTime.MinValue : BundleConstants.FromSaveText(b.Data.enabledTimeAsString, "opening of a world bundle")))
            b.Show();
        IsReady = true;
        NotifyInitialized();
        var callbacks = ready;
        ready = null;
        callbacks?.Invoke();
    }

    /// <summary>The saved entries, at least four: a shorter saved array is padded.</summary>
    private BundleData[] SavedEntries()
    {
        var record = GetBundlesData()!;
        var entries = record.worldBundles ?? Array.Empty<BundleData>();
        if (entries.Length < BundlesData.WorldBundleCount || entries.Any(e => e == null))
        {
            Log.Error($"The saved world bundles hold {entries.Count(e => e != null)} entries, not {BundlesData.WorldBundleCount}; the missing ones start unoffered.");
            Array.Resize(ref entries, Math.Max(entries.Length, BundlesData.WorldBundleCount));
            for (int i = 0; i < entries.Length; i++) entries[i] ??= new BundleData();
            record.worldBundles = entries;
        }
        return entries;
    }

    /// <summary>Reads "BundlesConfig" again, with each reward's icon, text and world.</summary>
    public void LoadConfig()
    {
        BundlesConfig? value = null;
        try { value = RemoteConfigManager.GetInstance()?.GetRemoteValue<BundlesConfig>(Bundles.BundlesConfig.RemoteKey); }
        catch (Exception ex) { Log.Error($"{Bundles.BundlesConfig.RemoteKey} cannot be read ({ex.Message}); no world bundle is offered."); }
        if (value == null)
        {
            value = new BundlesConfig();
            value.SetDefaultValues();
        }
        value.Normalize();
        for (int i = 0; i < value.worldBundles.Length; i++)
            foreach (var r in value.worldBundles[i].rewards ?? Array.Empty<BundleRewardConfig>())
            {
                var table = rewardsData.GetReward(r.type);
                r.Image = table?.image ?? "";
                r.Localization = table?.localization ?? "";
                r.WorldIndex = i + 1;
            }
        bundlesConfig = value;
        configLoaded = true;
    }

    // ---------------------------------------------------------------- triggers

    private void BindTriggers()
    {
        var stages = StageManager.GetInstance()?.StagesList;
        if (stages == null) return;
        Bind(stages, 0, 3, HandleThirdCellUnlockedFromWorldZero);
        Bind(stages, 1, 0, HandleFirstCellUnlockedFromWorldOne);
        Bind(stages, 2, 0, HandleFirstCellUnlockedFromWorldTwo);
        Bind(stages, 3, 0, HandleFirstCellUnlockedFromWorldThree);
    }

    private void Bind(List<StageGame> stages, int world, int cellIndex, Action handler)
    {
        if (world >= stages.Count || cellIndex >= stages[world].stageCells.Count)
        {
            Log.Error($"World {world + 1} has no cell {cellIndex + 1}; its bundle is never offered.");
            return;
        }
        var cell = stages[world].stageCells[cellIndex];
        cell.OnUnlockAnimationEnd += handler;
        unlockListeners.Add((cell, handler));
    }

    private void HandleThirdCellUnlockedFromWorldZero() => TryUnlockWorldBundleAfterBrainwashAndBeforeClones(0);
    private void HandleFirstCellUnlockedFromWorldOne() => TryUnlockWorldBundle(1);
    private void HandleFirstCellUnlockedFromWorldTwo() => TryUnlockWorldBundle(2);
    private void HandleFirstCellUnlockedFromWorldThree() => TryUnlockWorldBundle(3);

    private void TryUnlockWorldBundleAfterBrainwashAndBeforeClones(int world)
    {
        var t = TutorialManager.GetInstance();
        if (t == null || !t.HasPlayedInnerCircleTutorial() || t.HasPlayedClonesTutorial()) return;
        TryOpen(world);
    }

    private void TryUnlockWorldBundle(int world)
    {
        if (TutorialManager.GetInstance()?.HasPlayedClonesTutorial() != true) return;
        TryOpen(world);
    }

    private void TryOpen(int world)
    {
        if (!IsReady || world >= WorldBundles.Length) return;
        var bundle = WorldBundles[world];
        if (!bundle.Config.enabled || bundle.Data.WasEnabledAtAnyMoment()) return;
        bundle.Enable();
    }

    // ---------------------------------------------------------------- queue

    private void OnBundleAvailabilityChanged(BundleSettings bundle, bool available)
    {
        OnAnyWorldBundleAvailable?.Invoke(bundle, available);
        if (available)
        {
            if (worldBundleQueue.Contains(bundle)) return;
            BundleSettings? pushedOut = null;
            worldBundleQueue.Enqueue(bundle, ref pushedOut!);
            // The oldest of three is closed for good.
            if (pushedOut != null && !ReferenceEquals(pushedOut, bundle)) pushedOut.Disable();
        }
        else if (worldBundleQueue.HasItems()) worldBundleQueue.RemoveIfAvailable(bundle);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) return;
        foreach (var b in WorldBundles) if (b.IsCountingdown) b.RestartCountdownRoutine();
    }

    private void OnLoadingScreenClosed()
    {
        if (IsActiveAndEnabled) StartRoutine(ReopenLast());
    }

    private IEnumerator ReopenLast()
    {
        yield return new WaitUntil(() => IsReady);
        var last = worldBundleQueue.LastItem;
        if (last == null) yield break;
        yield return new WaitForSeconds(1);
        // It waits its turn behind a running tutorial and the launch's own popups (the offline
        // production's, an event's welcome): opened over them it would hide what they ask for. And
        // while the event screen is shown: a world's offer there would wear the event's look.
        do
        {
            yield return new WaitUntil(() => !InTheWay());
            yield return new WaitForSeconds(1);
        } while (InTheWay());
        if (last.IsAvailableToShow) last.Open();
    }

    private static bool InTheWay() =>
        TutorialManager.GetInstance()?.IsTutorialActive == true || ViewManager.GetInstance()?.HasAnyPopUpOpen() == true
        || VLT.Events.UIEventHud.GetInstance()?.isOn == true;

    // ---------------------------------------------------------------- purchase

    /// <summary>
    /// Grants the bundle of world <paramref name="world"/>, bought through the store: every reward in
    /// order, then the bundle is closed for good and the rewards popup shows. The rewards for the
    /// purchase report; null when nothing could be granted (the purchase then stays with the store),
    /// with <paramref name="why"/> saying so.
    /// </summary>
    public List<RewardsData>? GrantPurchase(int world, out string why)
    {
        why = "its world bundle could not grant it";
        if (world < 0 || world >= WorldBundles.Length) return null;
        if (GetBundlesData() == null) return null;
        if (!configLoaded) LoadConfig();
        var bundle = WorldBundles[world];
        // A purchase delivered before the manager set itself up still grants the configured rewards.
        if (!IsReady) bundle.Initialize(SavedEntries()[world], bundlesConfig.worldBundles[world], DynamicStoreIAPManager.Instance, this);
        // Granted whole or not at all: a part granted could not be taken back, and the purchase left
        // unconfirmed is delivered again at the next start, when every owner is there.
        var missing = bundle.Rewards.Select(r => (r.type, owner: r.MissingOwner())).FirstOrDefault(m => m.owner != null);
        if (missing.owner != null)
        {
            why = $"there is no {missing.owner} for world bundle {world + 1}'s {missing.type} reward, so none of its rewards is given";
            return null;
        }
        // Bought without an offer on screen (a purchase delivered again): it counts as offered, so it is never offered after.
        if (!bundle.Data.WasEnabledAtAnyMoment()) bundle.Data.enabledTimeAsString = BundleConstants.ToSaveText(BundleConstants.GetCurrentUniversalTime());
        var report = new List<RewardsData>();
        foreach (var reward in bundle.Rewards)
        {
            var r = reward.GiveReward(world);
            if (r != null) report.Add(r);
        }
        ViewManager.GetInstance()?.CloseViewController(typeof(WorldBundlePopup), true, null);
        bundle.CompletePurchase();
        return report;
    }
}
