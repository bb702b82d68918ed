using System.Globalization;
using System.Reflection;
using System.Text.Json;
using VLT.Data;
using VLT.Models;
using VLT.Utils;

namespace VLT.Managers;

/// <summary>A save that parses but cannot be the player's game: a record is missing or a value lies outside what play can reach.</summary>
public sealed class SaveDamagedException : IOException
{
    public SaveDamagedException(string problem) : base("it is damaged: " + problem) { }
}

/// <summary>
/// Checks a parsed save as a whole before anything uses it. A save either holds every record of
/// the format, every world and cell of the balance, and values that play can reach, or it is
/// damaged and must not be taken for the player's game: a missing record would silently come
/// back as a new game's, an absurd value would be shown or would stall the game. Keys the format
/// does not know (from a later version) are allowed.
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
    /// <summary>Saved dates lie after this...</summary>
    public static readonly DateTime EarliestDate = new(1990, 1, 1, 0, 0, 0, DateTimeKind.Utc);
    /// <summary>...and no more than this far ahead of now (timers run hours or days, a VIP pack weeks).</summary>
    public static readonly TimeSpan LatestAhead = TimeSpan.FromDays(365.25 * 20);

    /// <summary>Keys added after files were already written: a file without them is an older one, not a damaged one.</summary>
    private static readonly string[] OptionalRootKeys = { nameof(SaveFile.offlineRewardCache) };

    private static readonly string[] RootKeys = typeof(SaveFile)
        .GetFields(BindingFlags.Instance | BindingFlags.Public)
        .Where(f => !f.IsDefined(typeof(NonSerializedAttribute), false))
        .Select(f => f.Name).Where(n => !OptionalRootKeys.Contains(n)).ToArray();

    private static readonly string[] CellKeys = { "name", "index", "level", "unlocked", "milestoneInfo" };
    private static readonly string[] WorldKeys = { "name", "unlocked" };
    private static readonly string[] CurrencyKeys = { "softCurrency", "hardCurrency", "lacaysCurrency", "creditSoftCurrencyAtReset" };
    private static readonly string[] BonusKeys = { "hasOpenedTimerClock", "hasOpenedAllBoxes", "boxesOpened", "timeToBonus", "timeStarterBundle", "timeOneTimeOffer", "timeToResetBoxes", "timeToHC" };
    private static readonly string[] MilestoneKeys = { "keyTier", "indexTier", "qtyMilestone" };

    /// <summary>
    /// Throws <see cref="SaveDamagedException"/> naming the first fault. <paramref name="json"/> is
    /// the text the record was read from; <paramref name="configs"/> the world balance (null: worlds
    /// are not checked); <paramref name="tierCount"/> and <paramref name="starsPerTier"/> the
    /// milestone table.
    /// </summary>
    public static void Check(SaveFile save, ReadOnlyMemory<byte> json, GameConfigs? configs, int tierCount, int starsPerTier, DateTime nowUtc)
    {
        CheckKeys(json);
        CheckWorlds(save, configs);
        CheckCells(save, tierCount, starsPerTier);
        CheckBalances(save);
        CheckCounts(save);
        CheckDates(save, nowUtc);
    }

    // ---------------------------------------------------------------- records present

    private static void CheckKeys(ReadOnlyMemory<byte> json)
    {
        var bytes = json;
        if (bytes.Length >= 3 && bytes.Span[0] == 0xEF && bytes.Span[1] == 0xBB && bytes.Span[2] == 0xBF) bytes = bytes[3..];
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 64 });
        var root = doc.RootElement;
        Require(root, "", RootKeys);
        Require(root.GetProperty("currencyData"), "currencyData", CurrencyKeys);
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

    private static string Place(string where) => where.Length == 0 ? "the save " : where + " ";

    private static void CheckWorlds(SaveFile save, GameConfigs? configs)
    {
        if (configs == null) return;
        var worlds = new HashSet<string>(save.stageSaveDatas!.Where(w => w != null).Select(w => w.name), StringComparer.Ordinal);
        var cells = new HashSet<string>(save.stageCellSaveDatas!.Where(c => c != null).Select(c => c.name), StringComparer.Ordinal);
        foreach (var stage in configs.gameConfig.stagesConfig)
        {
            if (!worlds.Contains(stage.stageKey)) throw new SaveDamagedException("the world \"" + stage.stageKey + "\" is missing");
            int count = stage.cellsBalanceData.baseLevelPrice.Length;
            for (int i = 1; i <= count; i++)
            {
                var name = Util.GetCellName(stage.stageKey, i);
                if (!cells.Contains(name)) throw new SaveDamagedException("the cell \"" + name + "\" is missing");
            }
        }
    }

    // ---------------------------------------------------------------- values in range

    private static void CheckCells(SaveFile save, int tierCount, int starsPerTier)
    {
        foreach (var cell in save.stageCellSaveDatas!)
        {
            if (cell == null) continue;
            string c = "the cell \"" + cell.name + "\"";
            InRange(cell.level, 0, MaxCellLevel, c + " level");
            InRange(cell.index, 0, 10_000, c + " index");
            var m = cell.milestoneInfo;
            if (m == null) throw new SaveDamagedException(c + " has no milestone record");
            InRange(m.indexTier, 0, Math.Max(tierCount, 1), c + " milestone tier");
            InRange(m.qtyMilestone, 0, Math.Max(starsPerTier, 1), c + " milestone count");
            InRange(m.tierLevelUp, 0, MaxCellLevel, c + " tier level");
            InRange(m.deltaSteps, 0, MaxCellLevel, c + " milestone steps");
            InRange(m.currSteps, 0, MaxCellLevel, c + " milestone steps done");
            InRange(m.previousLevel, 0, MaxCellLevel, c + " milestone level");
            InRange(m.previousLevelTierLevelUp, 0, MaxCellLevel, c + " milestone tier level");
        }
    }

    private static void CheckBalances(SaveFile save)
    {
        var money = save.currencyData!;
        Amount(money.softCurrency, "the soft-currency balance");
        Amount(money.hardCurrency, "the hard-currency balance");
        Amount(money.lacaysCurrency, "the lackey balance");
        Amount(money.creditSoftCurrencyAtReset, "the soft currency at reset");
        Amount(save.offlineRewardCache, "the offline production waiting to be collected");
        var e = save.eventSaveData;
        if (e != null && !string.IsNullOrEmpty(e.eventId))
        {
            Amount(e.eventCurrency, "the event currency");
            Amount(e.totalEventCurrency, "the event's total currency");
        }
        foreach (var choice in save.sideLoopNarrativeSaveData?.choiceProgress ?? new())
        {
            if (choice == null) continue;
            // The story skips a choice whose amounts it cannot read; only their length is a danger.
            Length(choice.serializableCurrentValue, "a story choice's progress");
            Length(choice.serializableMaxValue, "a story choice's goal");
        }
    }

    private static void Length(string? text, string what)
    {
        if (text != null && text.Length > MaxAmountDigits) throw new SaveDamagedException(what + " has " + text.Length + " digits, more than any play reaches");
    }

    /// <summary>A balance: empty (0) or a non-negative digit text of sane length, checked before any arithmetic.</summary>
    private static void Amount(string? text, string what)
    {
        if (string.IsNullOrEmpty(text)) return;
        Length(text, what);
        foreach (char ch in text)
        {
            if (ch == '-') throw new SaveDamagedException(what + " is negative");
            if (ch is < '0' or > '9') throw new SaveDamagedException(what + " is not a whole decimal number");
        }
    }

    private static void CheckCounts(SaveFile save)
    {
        InRange(save.resetCount, 0, MaxCount, "the brainwash count");
        InRange(save.bonusSaveData!.boxesOpened, 0, MaxCount, "the boxes opened");
        Factor(save.speedMultiplier, false, "the speed multiplier");
        Factor(save.productionMultiplier, false, "the production multiplier");
        Factor(save.adMultiplier, true, "the ad multiplier");
        var shop = save.shopSaveData!;
        InRange(shop.vipPoints, 0, MaxCount, "the VIP points");
        InRange(shop.vipTier, 0, 1000, "the VIP tier");
        if (save.eventSaveData is { } e && !string.IsNullOrEmpty(e.eventId)) InRange(e.timesOpened, 0, MaxCount, "the event's times opened");
    }

    private static void InRange(long value, long min, long max, string what)
    {
        if (value < min || value > max)
            throw new SaveDamagedException(what + " is " + value.ToString(CultureInfo.InvariantCulture) + ", outside " +
                                           min.ToString(CultureInfo.InvariantCulture) + " to " + max.ToString(CultureInfo.InvariantCulture));
    }

    private static void InRange(double value, double min, double max, string what)
    {
        if (!double.IsFinite(value) || value < min || value > max)
            throw new SaveDamagedException(what + " is " + value.ToString("R", CultureInfo.InvariantCulture) + ", outside " +
                                           min.ToString("R", CultureInfo.InvariantCulture) + " to " + max.ToString("R", CultureInfo.InvariantCulture));
    }

    // Speed and production only ever multiply by bonuses, from 1 up; a zero or negative one turns every income to nothing or debt.
    private static void Factor(double value, bool zeroAllowed, string what)
    {
        if (!zeroAllowed && value <= 0) throw new SaveDamagedException(what + " is " + value.ToString("R", CultureInfo.InvariantCulture) + ", not above 0");
        InRange(value, 0, MaxMultiplier, what);
    }

    // ---------------------------------------------------------------- dates

    private static void CheckDates(SaveFile save, DateTime nowUtc)
    {
        var latest = nowUtc.ToUniversalTime() + LatestAhead;
        var b = save.bonusSaveData!;
        FileTime(b.timeToBonus, latest, "the clock bonus time");
        FileTime(b.timeStarterBundle, latest, "the starter bundle time");
        FileTime(b.timeOneTimeOffer, latest, "the one-time offer time");
        FileTime(b.timeToResetBoxes, latest, "the box reset time");
        FileTime(b.timeToHC, latest, "the hard-currency timer");
        FileTime(save.lastTimeOnlineDate, latest, "the last time online");
        FileTime(save.propertiesData!.propertiesDate, latest, "the analytics date");
        foreach (var bundle in save.bundles!.worldBundles ?? Array.Empty<VLT.Bundles.BundleData>())
        {
            if (bundle == null) continue;
            FileTime(bundle.dueTimeAsString, latest, "a bundle's due time");
            FileTime(bundle.enabledTimeAsString, latest, "a bundle's enabled time");
            FileTime(bundle.disabledTimeAsString, latest, "a bundle's disabled time");
        }
        if (save.eventSaveData is { } e && !string.IsNullOrEmpty(e.eventId))
        {
            Iso(e.startedEvent, latest, "the event's start");
            Iso(e.lastAccessEvent, latest, "the event's last access");
        }
        Iso(save.dailyMissionsSaveData!.timeToChangeMissions, latest, "the daily missions' change time");
    }

    // Only the value is judged here: a text that is not a date at all fails where it is read, as it always has.
    private static void FileTime(string? text, DateTime latest, string what)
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
        Span(DateTime.FromFileTimeUtc(value), latest, what);
    }

    private static void Iso(string? text, DateTime latest, string what)
    {
        if (string.IsNullOrEmpty(text)) return;
        if (!DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date)) return;
        Span(date.Kind == DateTimeKind.Unspecified ? DateTime.SpecifyKind(date, DateTimeKind.Utc) : date.ToUniversalTime(), latest, what);
    }

    private static void Span(DateTime utc, DateTime latest, string what)
    {
        if (utc < EarliestDate || utc > latest)
            throw new SaveDamagedException(what + " is " + utc.ToString("o", CultureInfo.InvariantCulture) + ", outside the sane span of dates");
    }
}
