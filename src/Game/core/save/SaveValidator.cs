using System.Globalization;
using System.Reflection;
using System.Text.Json;
using Engine;
using VLT.Data;
using VLT.Events;
using VLT.Models;
using VLT.Utils;

namespace VLT.Managers;

/// <summary>A save that parses but cannot be the player's game: a record is missing or a value cannot be read.</summary>
public sealed class SaveDamagedException : IOException
{
    public SaveDamagedException(string problem) : base("it is damaged: " + problem) { }
}

/// <summary>The milestone table a save's tiers and stars are checked against.</summary>
public readonly record struct MilestoneLimits(int Tiers, int StarsPerTier, IReadOnlyList<string> TierKeys)
{
    /// <summary>The highest tier a cell can be in; a table without tiers still has the first.</summary>
    public int TopTier => Math.Max(Tiers, 1);
    /// <summary>The most stars a tier holds.</summary>
    public int TopStars => Math.Max(StarsPerTier, 1);

    /// <summary>The key of tier <paramref name="index"/> (from 1), or null when the table has no such tier.</summary>
    public string? KeyOf(int index) => index >= 1 && index <= TierKeys.Count ? TierKeys[index - 1] : null;

    public static MilestoneLimits Of(MilestoneConfig config)
    {
        var tiers = config.GetTierInfo();
        return new MilestoneLimits(tiers.Count, config.maxMilestone, tiers.Select(t => t.key).ToArray());
    }

    /// <summary>The running game's table: the milestone manager's, else the packaged one.</summary>
    public static MilestoneLimits Current(World world) => Of(MilestoneManager.GetInstance()?.milestoneConfig ?? MilestoneConfig.Load(world));
}

/// <summary>One value of a save outside what play can reach, and its nearest allowed value.</summary>
public sealed class SaveRepair
{
    private readonly Action apply;

    public SaveRepair(string problem, string result, Action apply)
    {
        Problem = problem;
        Result = result;
        this.apply = apply;
    }

    /// <summary>What is wrong, in the player's terms: "the cell "kStage01Cell01" level is -4, outside 0 to 1000000".</summary>
    public string Problem { get; }
    /// <summary>What the repair does: "set to 0".</summary>
    public string Result { get; }

    /// <summary>Sets the value in the save record.</summary>
    public void Apply() => apply();

    public override string ToString() => Problem + "; " + Result;
}

/// <summary>
/// Checks a parsed save as a whole before anything uses it. A save that lacks a record of the
/// format or holds a value that cannot be read is damaged: a missing record would silently come
/// back as a new game's. A world or cell that a content update appended comes in locked before the
/// check (<see cref="AddNewContent"/>); any other the save lacks is a repair. A value that reads but lies outside
/// what play can reach (a level, a count, a milestone, a date, a blank balance) is not damage of
/// that kind: the check names it with the nearest allowed value, so a save refused only for such
/// values can still be loaded repaired rather than lost. Keys the format does not know (from a
/// later version) are allowed.
/// </summary>
public static class SaveValidator
{
    /// <summary>The display saturates at 10^159 and no play reaches 10^4000; longer digit texts are never a real balance.</summary>
    public const int MaxAmountDigits = 5000;
    /// <summary>Prices leave the range of a double long before this; no play buys further.</summary>
    public const int MaxCellLevel = 1_000_000;
    /// <summary>Counters of actions a player takes (brainwashes, boxes, sessions...).</summary>
    public const int MaxCount = 100_000_000;
    /// <summary>Speed, production and ad factors are products of a few bonuses; far beyond this they are not.</summary>
    public const double MaxMultiplier = 1e12;
    /// <summary>A store transaction id is a short token; far longer text is not one.</summary>
    public const int MaxTransactionIdLength = 128;
    /// <summary>Saved dates lie after this...</summary>
    public static readonly DateTime EarliestDate = new(1990, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    /// <summary>...and no more than this far ahead of now (timers run hours or days, a VIP pack weeks).</summary>
    public static readonly TimeSpan LatestAhead = TimeSpan.FromDays(365.25 * 20);

    /// <summary>Keys added after files were already written: a file without them is an older one, not a damaged one.</summary>
    private static readonly string[] OptionalRootKeys = { nameof(SaveFile.offlineRewardCache), nameof(SaveFile.grantedTransactionIds) };

    private static readonly string[] RootKeys = typeof(SaveFile)
        .GetFields(BindingFlags.Instance | BindingFlags.Public)
        .Where(f => !f.IsDefined(typeof(NonSerializedAttribute), false))
        .Select(f => f.Name).Where(n => !OptionalRootKeys.Contains(n)).ToArray();

    private static readonly string[] CellKeys = { "name", "index", "level", "unlocked", "milestoneInfo" };
    private static readonly string[] WorldKeys = { "name", "unlocked" };
    // A balance written null is a blank one, repaired like "": only its key must be there.
    private static readonly string[] CurrencyKeys = { "creditSoftCurrencyAtReset" };
    private static readonly string[] BalanceKeys = { "softCurrency", "hardCurrency", "lacaysCurrency" };
    private static readonly string[] BonusKeys = { "hasOpenedTimerClock", "hasOpenedAllBoxes", "boxesOpened", "timeToBonus", "timeStarterBundle", "timeOneTimeOffer", "timeToResetBoxes", "timeToHC" };
    private static readonly string[] MilestoneKeys = { "keyTier", "indexTier", "qtyMilestone" };

    /// <summary>
    /// Brings a save written before a content update up to the balance, before it is checked: a
    /// world the save has neither a record nor a cell of, and the cells of a world past the last one
    /// the save holds, are what an update appends, so they come in as a new game has them (locked,
    /// level 0) and the save stays valid. A record missing anywhere else is not what an update
    /// leaves and is left to the check. Returns the save names added, in balance order.
    /// </summary>
    public static IReadOnlyList<string> AddNewContent(SaveFile save, GameConfigs? configs)
    {
        var added = new List<string>();
        var worlds = save.stageSaveDatas;
        var cells = save.stageCellSaveDatas;
        if (configs == null || worlds == null || cells == null) return added;
        var earlier = new List<string>();
        foreach (var stage in configs.gameConfig.stagesConfig)
        {
            string key = stage.stageKey;
            int count = stage.cellsBalanceData.baseLevelPrice.Length;
            int last = 0;
            for (int i = 1; i <= count; i++)
                if (cells.Exists(c => c != null && c.name == Util.GetCellName(key, i))) last = i;
            bool hasWorld = worlds.Exists(w => w != null && w.name == key);
            // A world the save knows without any of its cells was emptied, not extended: left to the check.
            bool newWorld = !hasWorld && last == 0;
            if (newWorld)
            {
                int at = worlds.FindLastIndex(w => w != null && earlier.Contains(w.name)) + 1;
                worlds.Insert(at, new StageSaveData { name = key, unlocked = stage.stageConfig.unlocked });
                added.Add(key);
            }
            if (newWorld || (hasWorld && last > 0))
            {
                // After the last cell of this world, or of the worlds before it for a new world.
                int at = last > 0
                    ? cells.FindIndex(c => c != null && c.name == Util.GetCellName(key, last)) + 1
                    : cells.FindLastIndex(c => c != null && c.name != null && earlier.Exists(w => c.name.StartsWith(w + "Cell", StringComparison.Ordinal))) + 1;
                for (int i = last + 1; i <= count; i++)
                {
                    var name = Util.GetCellName(key, i);
                    cells.Insert(at++, new StageCellGameSaveData { name = name, index = i, milestoneInfo = MilestoneManager.DefaultMilestoneInfo() });
                    added.Add(name);
                }
            }
            earlier.Add(key);
        }
        return added;
    }

    /// <summary>
    /// Checks the save. Throws <see cref="SaveDamagedException"/> naming the first fault that no
    /// repair can mend; otherwise returns every value out of range with its repair, in the order
    /// of the file (none: the save is valid). <paramref name="json"/> is the text the record was
    /// read from; <paramref name="configs"/> the world balance (null: worlds are not checked).
    /// </summary>
    public static IReadOnlyList<SaveRepair> Check(SaveFile save, ReadOnlyMemory<byte> json, GameConfigs? configs, MilestoneLimits milestones, DateTime nowUtc)
    {
        CheckKeys(json);
        var found = new Findings(Util.ToUtc(nowUtc));
        found.Worlds(save, configs);
        found.Cells(save, milestones);
        found.Balances(save);
        found.GrantedTransactions(save);
        found.Counts(save);
        found.Event(save);
        found.Dates(save);
        return found.Repairs;
    }

    /// <summary>Applies every repair, one log line each, naming the file they were found in.</summary>
    public static void Apply(IReadOnlyList<SaveRepair> repairs, string fileName)
    {
        foreach (var repair in repairs)
        {
            repair.Apply();
            Log.Warning("Repaired " + fileName + ": " + repair + ".");
        }
    }

    // ---------------------------------------------------------------- records present

    private static void CheckKeys(ReadOnlyMemory<byte> json)
    {
        var bytes = json;
        if (bytes.Length >= 3 && bytes.Span[0] == 0xEF && bytes.Span[1] == 0xBB && bytes.Span[2] == 0xBF) bytes = bytes[3..];
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 64 });
        var root = doc.RootElement;
        Require(root, "", RootKeys);
        var currency = root.GetProperty("currencyData");
        Require(currency, "currencyData", CurrencyKeys);
        Present(currency, "currencyData", BalanceKeys);
        Require(root.GetProperty("bonusSaveData"), "bonusSaveData", BonusKeys);
        int i = 0;
        foreach (var world in root.GetProperty("stageSaveDatas").EnumerateArray())
            Require(world, "stageSaveDatas[" + i++ + "]", WorldKeys);
        i = 0;
        foreach (var cell in root.GetProperty("stageCellSaveDatas").EnumerateArray())
        {
            string where = "stageCellSaveDatas[" + i++ + "]";
            Require(cell, where, CellKeys);
            Require(cell.GetProperty("milestoneInfo"), where + ".milestoneInfo", MilestoneKeys);
        }
    }

    private static void Require(JsonElement record, string where, string[] keys)
    {
        if (record.ValueKind != JsonValueKind.Object) throw new SaveDamagedException(Place(where) + "is not a record");
        foreach (var key in keys)
        {
            if (!record.TryGetProperty(key, out var value))
                throw new SaveDamagedException("the key \"" + key + "\" is missing" + (where.Length == 0 ? "" : " in " + where));
            if (value.ValueKind == JsonValueKind.Null)
                throw new SaveDamagedException("the key \"" + key + "\" is empty" + (where.Length == 0 ? "" : " in " + where));
        }
    }

    private static void Present(JsonElement record, string where, string[] keys)
    {
        foreach (var key in keys)
            if (!record.TryGetProperty(key, out _)) throw new SaveDamagedException("the key \"" + key + "\" is missing in " + where);
    }

    private static string Place(string where) => where.Length == 0 ? "the save " : where + " ";

    // ---------------------------------------------------------------- values in range

    /// <summary>The values out of range found so far, each with its repair.</summary>
    private sealed class Findings
    {
        private readonly DateTime nowUtc;
        private readonly DateTime latest;
        public readonly List<SaveRepair> Repairs = new();

        public Findings(DateTime nowUtc)
        {
            this.nowUtc = nowUtc;
            latest = nowUtc + LatestAhead;
        }

        private void Add(string problem, string result, Action apply) => Repairs.Add(new SaveRepair(problem, result, apply));

        private static string Text(long v) => v.ToString(CultureInfo.InvariantCulture);
        private static string Text(double v) => v.ToString("R", CultureInfo.InvariantCulture);

        // A level or a count goes to the bound it passed.
        private void Count(long value, long min, long max, string what, Action<int> set)
        {
            if (value >= min && value <= max) return;
            int to = (int)Math.Clamp(value, min, max);
            Add(what + " is " + Text(value) + ", outside " + Text(min) + " to " + Text(max), "set to " + Text(to), () => set(to));
        }

        // A world or cell the balance has and the save still lacks after the content update step (a world
        // record gone while its cells stay, a cell gone between two others) is lost, not new: it comes in
        // locked as a repair, so a backup that still holds it wins.
        public void Worlds(SaveFile save, GameConfigs? configs)
        {
            if (configs == null) return;
            var worlds = new HashSet<string>(save.stageSaveDatas!.Where(w => w != null).Select(w => w.name), StringComparer.Ordinal);
            var cells = new HashSet<string>(save.stageCellSaveDatas!.Where(c => c != null).Select(c => c.name), StringComparer.Ordinal);
            foreach (var stage in configs.gameConfig.stagesConfig)
            {
                if (!worlds.Contains(stage.stageKey))
                {
                    var world = new StageSaveData { name = stage.stageKey, unlocked = stage.stageConfig.unlocked };
                    Add("the world \"" + stage.stageKey + "\" is missing", "added as a new game has it", () => save.stageSaveDatas!.Add(world));
                }
                int count = stage.cellsBalanceData.baseLevelPrice.Length;
                for (int i = 1; i <= count; i++)
                {
                    var name = Util.GetCellName(stage.stageKey, i);
                    if (cells.Contains(name)) continue;
                    var cell = new StageCellGameSaveData { name = name, index = i, milestoneInfo = MilestoneManager.DefaultMilestoneInfo() };
                    var before = i > 1 ? Util.GetCellName(stage.stageKey, i - 1) : null;
                    var world = stage.stageKey;
                    Add("the cell \"" + name + "\" is missing", "added locked at level 0", () => InsertInOrder(save.stageCellSaveDatas!, world, before, cell));
                }
            }
        }

        // Cells are kept world by world in order: a cell added back sits after the one before it, a
        // world's first cell before the rest of its world.
        private static void InsertInOrder(List<StageCellGameSaveData> cells, string world, string? before, StageCellGameSaveData cell)
        {
            int at = before != null
                ? cells.FindIndex(c => c != null && c.name == before) + 1
                : cells.FindIndex(c => c != null && c.name != null && c.name.StartsWith(world + "Cell", StringComparison.Ordinal));
            if (at <= 0 && (before != null || at < 0)) cells.Add(cell);
            else cells.Insert(at, cell);
        }

        public void Cells(SaveFile save, MilestoneLimits limits)
        {
            foreach (var cell in save.stageCellSaveDatas!)
            {
                if (cell == null) continue;
                string c = "the cell \"" + cell.name + "\"";
                Count(cell.level, 0, MaxCellLevel, c + " level", v => cell.level = v);
                Count(cell.index, 0, 10_000, c + " index", v => cell.index = v);
                var m = cell.milestoneInfo;
                if (m == null) throw new SaveDamagedException(c + " has no milestone record");
                // A tier past the table's top is its top tier, under that tier's own name.
                Count(m.indexTier, 0, limits.TopTier, c + " milestone tier", v =>
                {
                    m.indexTier = v;
                    if (limits.KeyOf(v) is { } key) m.keyTier = key;
                });
                Count(m.qtyMilestone, 0, limits.TopStars, c + " milestone count", v => m.qtyMilestone = v);
                Count(m.tierLevelUp, 0, MaxCellLevel, c + " tier level", v => m.tierLevelUp = v);
                Count(m.deltaSteps, 0, MaxCellLevel, c + " milestone steps", v => m.deltaSteps = v);
                Count(m.currSteps, 0, MaxCellLevel, c + " milestone steps done", v => m.currSteps = v);
                Count(m.previousLevel, 0, MaxCellLevel, c + " milestone level", v => m.previousLevel = v);
                Count(m.previousLevelTierLevelUp, 0, MaxCellLevel, c + " milestone tier level", v => m.previousLevelTierLevelUp = v);
            }
        }

        /// <summary>The granted store transactions: text ids of a sane length, no more than the game keeps.</summary>
        public void GrantedTransactions(SaveFile save)
        {
            var ids = save.grantedTransactionIds;
            if (ids == null) return;
            int bad = ids.Count(id => string.IsNullOrEmpty(id) || id.Length > MaxTransactionIdLength);
            if (bad > 0)
                Add(Text(bad) + " granted store transaction ids are empty or longer than " + Text(MaxTransactionIdLength) + " characters", "dropped",
                    () => ids.RemoveAll(id => string.IsNullOrEmpty(id) || id.Length > MaxTransactionIdLength));
            if (ids.Count - bad > GameData.MAX_GRANTED_TRANSACTIONS)
                Add("the save keeps " + Text(ids.Count - bad) + " granted store transactions, more than " + Text(GameData.MAX_GRANTED_TRANSACTIONS),
                    "the newest " + Text(GameData.MAX_GRANTED_TRANSACTIONS) + " are kept",
                    () => ids.RemoveRange(0, Math.Max(0, ids.Count - GameData.MAX_GRANTED_TRANSACTIONS)));
        }

        public void Balances(SaveFile save)
        {
            var money = save.currencyData!;
            // A blank balance is not "none": these three are always written as digits, so a blank one is a
            // write that went wrong, and reading it as 0 would replace the good backup with a poorer game.
            Balance(money.softCurrency, "the soft-currency balance", v => money.softCurrency = v);
            Balance(money.hardCurrency, "the hard-currency balance", v => money.hardCurrency = v);
            Balance(money.lacaysCurrency, "the lackey balance", v => money.lacaysCurrency = v);
            Amount(money.creditSoftCurrencyAtReset, "the soft currency at reset", v => money.creditSoftCurrencyAtReset = v);
            // Empty on purpose when nothing waits.
            Amount(save.offlineRewardCache, "the offline production waiting to be collected", v => save.offlineRewardCache = v == "0" ? "" : v);
            var e = save.eventSaveData;
            if (e != null && !string.IsNullOrEmpty(e.eventId))
            {
                Amount(e.eventCurrency, "the event currency", v => e.eventCurrency = v);
                Amount(e.totalEventCurrency, "the event's total currency", v => e.totalEventCurrency = v);
            }
            foreach (var choice in save.sideLoopNarrativeSaveData?.choiceProgress ?? new())
            {
                if (choice == null) continue;
                // The story skips a choice whose amounts it cannot read and sets the chapter up again; only their length is a danger.
                Length(choice.serializableCurrentValue, "a story choice's progress", () => choice.serializableCurrentValue = "");
                Length(choice.serializableMaxValue, "a story choice's goal", () => choice.serializableMaxValue = "");
            }
        }

        private void Length(string? text, string what, Action clear)
        {
            if (text != null && text.Length > MaxAmountDigits)
                Add(what + " has " + Text(text.Length) + " digits, more than any play reaches", "the chapter's progress starts again", clear);
        }

        private void Balance(string? text, string what, Action<string> set)
        {
            if (string.IsNullOrEmpty(text)) Add(what + " is blank", "it reads as 0", () => set("0"));
            else Amount(text, what, set);
        }

        /// <summary>An amount: empty (0) or a non-negative digit text of sane length, checked before any arithmetic.</summary>
        private void Amount(string? text, string what, Action<string> set)
        {
            if (string.IsNullOrEmpty(text)) return;
            bool negative = text[0] == '-';
            for (int i = negative ? 1 : 0; i < text.Length; i++)
                if (text[i] is < '0' or > '9') throw new SaveDamagedException(what + " is not a whole decimal number");
            if (negative)
            {
                if (text.Length == 1) throw new SaveDamagedException(what + " is not a whole decimal number");
                Add(what + " is negative", "set to 0", () => set("0"));
            }
            else if (text.Length > MaxAmountDigits)
                Add(what + " has " + Text(text.Length) + " digits, more than any play reaches", "set to the largest allowed amount (" + Text(MaxAmountDigits) + " nines)",
                    () => set(new string('9', MaxAmountDigits)));
        }

        public void Counts(SaveFile save)
        {
            Count(save.resetCount, 0, MaxCount, "the brainwash count", v => save.resetCount = v);
            var bonus = save.bonusSaveData!;
            Count(bonus.boxesOpened, 0, MaxCount, "the boxes opened", v => bonus.boxesOpened = v);
            Factor(save.speedMultiplier, false, "the speed multiplier", v => save.speedMultiplier = v);
            Factor(save.productionMultiplier, false, "the production multiplier", v => save.productionMultiplier = v);
            Factor(save.adMultiplier, true, "the ad multiplier", v => save.adMultiplier = v);
            var shop = save.shopSaveData!;
            Count(shop.vipPoints, 0, MaxCount, "the VIP points", v => shop.vipPoints = v);
            Count(shop.vipTier, 0, 1000, "the VIP tier", v => shop.vipTier = v);
            if (save.eventSaveData is { } e && !string.IsNullOrEmpty(e.eventId)) Count(e.timesOpened, 0, MaxCount, "the event's times opened", v => e.timesOpened = v);
        }

        // Speed and production only ever multiply by bonuses, from 1 up: a zero or negative one turns every
        // income to nothing or debt, so it goes back to 1, where every game starts; the ad bonus starts at 0.
        private void Factor(double value, bool zeroAllowed, string what, Action<double> set)
        {
            if (double.IsFinite(value) && value <= MaxMultiplier && (zeroAllowed ? value >= 0 : value > 0)) return;
            double to = value > MaxMultiplier ? MaxMultiplier : zeroAllowed ? 0 : 1;
            string range = zeroAllowed ? "outside 0 to " + Text(MaxMultiplier) : "outside above 0 to " + Text(MaxMultiplier);
            Add(what + " is " + Text(value) + ", " + range, "set to " + Text(to), () => set(to));
        }

        // ---------------------------------------------------------------- the running event

        /// <summary>
        /// A saved window of no hours, or one ending past the calendar's last day, is not a window
        /// the calendar can end: the event is ended instead, so the player sees its end as after any
        /// window that passed while the game was closed.
        /// </summary>
        public void Event(SaveFile save)
        {
            var e = save.eventSaveData;
            var window = e?.eventDuration;
            if (e == null || string.IsNullOrEmpty(e.eventId) || window == null || string.IsNullOrEmpty(window.start)) return;
            // A start that cannot be read counts as ended where the calendar reads it.
            if (!EventStartEndController.TryReadStart(window.start, out var start)) return;
            string? problem = null;
            if (window.durationInHours <= 0)
                problem = "the event's window lasts " + Text(window.durationInHours) + " hours, not above 0";
            else if (EventStartEndController.EndsPastCalendar(start, window.durationInHours))
                problem = "the event's window of " + Text(window.durationInHours) + " hours from " + window.start + " ends past the year 9999";
            if (problem == null) return;
            var now = Util.ToLocal(nowUtc);
            Add(problem, "the event is ended", () => e.eventDuration = EndedWindow(window, start, now));
        }

        /// <summary>A window of whole hours that ended before <paramref name="now"/>, from the same start when that start allows it.</summary>
        private static SpecificEvent EndedWindow(SpecificEvent window, DateTime start, DateTime now)
        {
            double elapsed = (now - start).TotalHours;
            // Whole hours strictly less than the time elapsed: the window is over, and still at least an hour long.
            if (elapsed > 1) return new SpecificEvent { start = window.start, durationInHours = (int)Math.Min(int.MaxValue, Math.Ceiling(elapsed) - 1) };
            var earlier = now.AddHours(-1).AddMinutes(-1);
            return new SpecificEvent { start = earlier.ToString(EventStartEndController.FallbackStartFormat, CultureInfo.InvariantCulture), durationInHours = 1 };
        }

        // ---------------------------------------------------------------- dates

        public void Dates(SaveFile save)
        {
            var b = save.bonusSaveData!;
            FileTime(b.timeToBonus, "the clock bonus time", v => b.timeToBonus = v);
            FileTime(b.timeStarterBundle, "the starter bundle time", v => b.timeStarterBundle = v);
            FileTime(b.timeOneTimeOffer, "the one-time offer time", v => b.timeOneTimeOffer = v);
            FileTime(b.timeToResetBoxes, "the box reset time", v => b.timeToResetBoxes = v);
            FileTime(b.timeToHC, "the hard-currency timer", v => b.timeToHC = v);
            FileTime(save.lastTimeOnlineDate, "the last time online", v => save.lastTimeOnlineDate = v);
            var properties = save.propertiesData!;
            FileTime(properties.propertiesDate, "the analytics date", v => properties.propertiesDate = v);
            foreach (var bundle in save.bundles!.worldBundles ?? Array.Empty<VLT.Bundles.BundleData>())
            {
                if (bundle == null) continue;
                FileTime(bundle.dueTimeAsString, "a bundle's due time", v => bundle.dueTimeAsString = v);
                FileTime(bundle.enabledTimeAsString, "a bundle's enabled time", v => bundle.enabledTimeAsString = v);
                FileTime(bundle.disabledTimeAsString, "a bundle's disabled time", v => bundle.disabledTimeAsString = v);
            }
            if (save.eventSaveData is { } e && !string.IsNullOrEmpty(e.eventId))
            {
                Iso(e.startedEvent, "the event's start", v => e.startedEvent = v);
                Iso(e.lastAccessEvent, "the event's last access", v => e.lastAccessEvent = v);
            }
            var missions = save.dailyMissionsSaveData!;
            Iso(missions.timeToChangeMissions, "the daily missions' change time", v => missions.timeToChangeMissions = v);
        }

        // Only the value is judged here: a text that is not a date at all fails where it is read, as it always has.
        private void FileTime(string? text, string what, Action<string> set)
        {
            if (string.IsNullOrEmpty(text)) return;
            long value;
            try
            {
                using var doc = JsonDocument.Parse(text);
                if (!doc.RootElement.TryGetProperty("value", out var v) || !v.TryGetInt64(out value)) return;
            }
            catch (JsonException) { return; }
            // Before 1601 the reader replaces the date by now and says so; that is not a damaged save.
            if (value < 0) return;
            if (value > DateTime.MaxValue.ToFileTimeUtc()) return;
            Span(DateTime.FromFileTimeUtc(value), what, () => set(JsonDateTime.ToJson(nowUtc)));
        }

        private void Iso(string? text, string what, Action<string> set)
        {
            if (string.IsNullOrEmpty(text)) return;
            if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date)) return;
            DateTime utc;
            // A text without a zone was written in UTC; one with an offset is that instant.
            if (date.Kind == DateTimeKind.Utc) utc = date;
            else if (date.Kind == DateTimeKind.Unspecified) utc = DateTime.SpecifyKind(date, DateTimeKind.Utc);
            else if (DateTimeOffset.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var instant)) utc = instant.UtcDateTime;
            else return;
            Span(utc, what, () => set(Util.ConvertDateToISO(nowUtc)));
        }

        // A date outside the span becomes now: every timer then runs from the moment the save is read.
        private void Span(DateTime utc, string what, Action set)
        {
            if (utc >= EarliestDate && utc <= latest) return;
            Add(what + " is " + utc.ToString("o", CultureInfo.InvariantCulture) + ", outside the sane span of dates", "set to now", set);
        }
    }
}
