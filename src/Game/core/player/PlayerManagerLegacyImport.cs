using Engine;
using VLT.Data;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.Utils;

namespace VLT.Managers;

/// <summary>The import of the previous version's save database into the current game data.</summary>
public static class LegacyImport
{
    /// <summary>Set once an existing legacy database was tried, so the import never runs twice.</summary>
    public const string IMPORTED_KEY = "LegacySaveImported";
}

public sealed partial class PlayerManager
{
    /// <summary>
    /// Imports "tables.db" of the data folder into the game data, once per game data. Only a
    /// launch that built a new game calls it, so it never overwrites a game in progress. Every
    /// value it brings in is held to what the save check accepts, so the imported game is never
    /// refused at the next launch.
    /// </summary>
    public void BackupOldSaveData()
    {
        var data = gameData;
        if (data.oldSaveDataLoaded) return;
        Log.Error("Starting backup");
        data.oldSaveDataLoaded = true;
        using var backup = new GameSaveDataBackup(SaveGameManager.GetPathOldPah());
        if (backup.HasData())
        {
            Log.Error("Backup Initialize");
            backup.ExtractData();
            ImportCredits(data, backup.creditsData);
            ImportWorldsAndCells(data, backup, MilestoneLimits.Current(World));
            ImportManagers(data, backup.productsFile);
            ImportManagerCards(data);
            ImportUpgradesAndCircle(backup.GetProductsJsonText());
            ImportShop(data, backup.productsFile, backup.creditsData);
            ImportOffers(backup.productsFile);
            ImportClones(backup.productsFile);
            if (backup.settingsFile != null) data.resetCount = Held(backup.settingsFile.cumulativeResets, 0, SaveValidator.MaxCount, "brainwash count");
            ImportLastTime(data, backup.timesData);
            TutorialManager.GetInstance()?.SetNewGame(false);
        }
        backup.CloseDBs();
    }

    /// <summary>A value of the old save held to the range the save check accepts, with one line when it was outside.</summary>
    private static int Held(int value, int min, int max, string what)
    {
        if (value >= min && value <= max) return value;
        int to = Math.Clamp(value, min, max);
        Log.Warning($"The old save's {what} is {value}, outside {min} to {max}; it is imported as {to}.");
        return to;
    }

    /// <summary>A balance of the old save, floored; a negative one is imported as 0, with one line.</summary>
    private static Number Balance(double value, string what)
    {
        if (value >= 0) return new Number(Math.Floor(value));
        Log.Warning($"The old save's {what} is {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}, below 0; it is imported as 0.");
        return new Number();
    }

    private static void ImportCredits(GameData data, CreditsFile? credits)
    {
        if (credits == null) return;
        var c = data.currencyData;
        if (credits.kCreditSoftCurrency > 0) c.creditSoftCurrency = new Number(Math.Floor(credits.kCreditSoftCurrency));
        c.creditHardCurrency = Balance(credits.kCreditHardCurrency, "hard-currency balance");
        c.lackeysCurrency = Balance(credits.kCreditResetCurrency, "lackey balance");
        c.creditSoftCurrencyAtReset = Balance(credits.kSCInGame, "soft currency at reset");
    }

    private static readonly (Func<TutorialSave, bool> Flag, string Tutorial)[] TutorialFlags =
    {
        (t => t.kDidNewStageTutorial, "WorldChange"),
        (t => t.kDidMilestoneTutorial, "Milestone"),
        (t => t.kDidCommentTutorial, "PhoneTap"),
        (t => t.kDidUpgradeTutorial, "Upgrades"),
        (t => t.kDidResetTutorial, "Reset"),
        (t => t.kDidWorkersTutorial, "Workers"),
        (t => t.kDidCollectibleTutorial, "Clones"),
    };

    private static void ImportWorldsAndCells(GameData data, GameSaveDataBackup backup, MilestoneLimits milestones)
    {
        data.saveDataBackupDone = true;
        data.CompleteTutorial("FirstTutorial");
        var settings = backup.settingsFile;
        if (settings == null) { Log.Error("Backup finished"); return; }
        var tutorials = settings.kCurrentTutorialSaves ?? new TutorialSave();
        foreach (var (flag, tutorial) in TutorialFlags)
            if (flag(tutorials)) data.CompleteTutorial(tutorial);

        var unlocked = settings.kStagesInfo?.StagesUnlocked;
        for (int w = 1; w <= LegacyNames.WORLDS; w++)
        {
            var name = "kStage" + LegacyNames.Two(w);
            if (unlocked != null && data.stageDataDictionary.TryGetValue(name, out var world))
                world.unlocked = unlocked.stages.GetValueOrDefault(name);
        }

        var products = backup.productsFile;
        if (products != null)
        {
            for (int w = 1; w <= LegacyNames.WORLDS; w++)
                for (int c = 1; c <= LegacyNames.CELLS; c++)
                {
                    var name = "kStage" + LegacyNames.Two(w) + "Cell" + LegacyNames.Two(c);
                    if (!data.stageCellDataDictionary.TryGetValue(name, out var cell)) continue;
                    cell.cloneUnlocked = backup.creditsData?.Collectible(w, c) == 1;
                    cell.level = Held(products.PurchaseCount(name), 0, SaveValidator.MaxCellLevel, name + " level");
                    cell.automated = cell.index is >= 1 and <= 10 && products.PurchaseCount("kManagerCell" + LegacyNames.Two(cell.index)) > 0;
                    if (settings.stageFiles.TryGetValue(name, out var file) && cell.level > 0 && cell.milestoneInfo != null && !string.IsNullOrEmpty(file.keyTier))
                    {
                        var m = cell.milestoneInfo;
                        m.keyTier = file.keyTier;
                        // The old table may have had more tiers or stars than this one: a tier past the
                        // top is the top tier, under that tier's own name.
                        m.indexTier = Held(file.indexTier, 0, milestones.TopTier, name + " milestone tier");
                        if (m.indexTier != file.indexTier && milestones.KeyOf(m.indexTier) is { } key) m.keyTier = key;
                        m.tierLevelUp = Held(file.tierLevelUp, 0, SaveValidator.MaxCellLevel, name + " tier level");
                        m.deltaSteps = Held(file.deltaSteps, 0, SaveValidator.MaxCellLevel, name + " milestone steps");
                        m.previousLevel = Held(file.previousLevel, 0, SaveValidator.MaxCellLevel, name + " milestone level");
                        m.currSteps = Held(file.currSteps, 0, SaveValidator.MaxCellLevel, name + " milestone steps done");
                        m.qtyMilestone = Held(file.qtyMilestone, 0, milestones.TopStars, name + " milestone count");
                        m.isNewTier = file.isNewTier;
                        m.isNewMilestone = file.isNewMilestone;
                        cell.unlocked = true;
                    }
                    else cell.unlocked = false;
                }
        }
        Log.Error("Backup finished");
    }

    private static void ImportManagers(GameData data, ProductsFile? products)
    {
        if (products == null) return;
        int count = data.workersDataDictionary.Count;
        for (int position = 1; position <= count && position <= 11; position++)
            if (data.workersDataDictionary.TryGetValue("manager_text_" + LegacyNames.Two(position), out var record))
                record.purchased = products.PurchaseCount("kManagerCell" + LegacyNames.Two(position)) > 0;
    }

    /// <summary>
    /// The old version bought a manager per cell position for every world at once: each cell the
    /// import automated gets the manager card of its own world and position, so the automation is
    /// the card's and survives the card binding at the next launch.
    /// </summary>
    private void ImportManagerCards(GameData data)
    {
        var stages = SaveGameManager.GetInstance()?.gameConfigs?.gameConfig.stagesConfig;
        var cards = managersSettings?.Stages;
        if (stages == null || cards == null || cards.Length == 0) return;
        for (int w = 0; w < stages.Count; w++)
        {
            var stage = stages[w];
            int count = stage.cellsBalanceData.baseLevelPrice.Length;
            for (int i = 1; i <= count; i++)
            {
                if (!data.stageCellDataDictionary.TryGetValue(Util.GetCellName(stage.stageKey, i), out var cell) || !cell.automated) continue;
                var card = w < cards.Length && i - 1 < cards[w].Managers.Length ? cards[w].Managers[i - 1] : null;
                if (card == null)
                {
                    Log.Warning("The old save's manager of cell " + i + " has no card in " + stage.stageKey + "; the cell loses its automation at the next launch.");
                    continue;
                }
                SetWorkersData(card.NameKey, true);
            }
        }
    }

    /// <summary>The upgrade card of the first world at the old member's cell number ("kUpgradeCell03" is cell 3), or null.</summary>
    private VLT.Upgrades.Upgrade? FirstWorldUpgrade(string number)
    {
        var first = upgradesSettings?.Stages is { Length: > 0 } stages ? stages[0].Upgrades : null;
        if (first == null || !int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int cell)) return null;
        return cell >= 1 && cell <= first.Length ? first[cell - 1] : null;
    }

    private void ImportUpgradesAndCircle(string? productsText)
    {
        if (string.IsNullOrEmpty(productsText)) return;
        System.Text.Json.Nodes.JsonObject? root;
        try { root = System.Text.Json.Nodes.JsonNode.Parse(productsText) as System.Text.Json.Nodes.JsonObject; }
        catch (System.Text.Json.JsonException ex) { Log.Error("The old products record is not readable JSON: " + ex.Message); return; }
        if (root == null) return;
        foreach (var (name, value) in root)
        {
            bool purchased = value is System.Text.Json.Nodes.JsonObject o && o.Count > 0 && FirstIsOne(o.First().Value);
            if (name.Contains("kUpgradeCell", StringComparison.Ordinal))
            {
                var number = name.Replace("kUpgradeCell", "", StringComparison.Ordinal);
                SetUpgradeData("upgrade_text_" + number, purchased);
                // The old version's upgrades were the first world's; the card is what the cell reads.
                var card = FirstWorldUpgrade(number);
                if (card != null) SetUpgradeData(card.NameKey, purchased);
                else if (purchased) Log.Warning("The old save's upgrade " + name + " has no card in the first world; only its old record is kept.");
            }
            else if (name.Contains("kResetCell", StringComparison.Ordinal))
                SetInnerCircleData("follower_text_" + name.Replace("kResetCell", "", StringComparison.Ordinal), purchased);
        }
    }

    private static bool FirstIsOne(System.Text.Json.Nodes.JsonNode? node)
    {
        try { return node is System.Text.Json.Nodes.JsonValue v && v.GetValue<double>() == 1; }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException) { return false; }
    }

    /// <summary>
    /// 3^n and 2^n in double, held to the int range with one log line: a huge count must not wrap
    /// to a negative or zero multiplier. A negative count counts as none.
    /// </summary>
    public static int PowerFactor(int baseValue, int count, string what)
    {
        double p = Math.Pow(baseValue, Math.Max(0, count));
        if (p <= int.MaxValue) return (int)p;
        Log.Warning($"The old save's {what} count {count} gives a factor beyond {int.MaxValue}; it is held there.");
        return int.MaxValue;
    }

    private static void ImportShop(GameData data, ProductsFile? products, CreditsFile? credits)
    {
        if (products == null) return;
        data.productionMultiplier *= PowerFactor(3, products.PurchaseCount("kProductPowerUp01"), "production power-up");
        data.speedMultiplier *= PowerFactor(2, products.PurchaseCount("kProductPowerUp02"), "speed power-up");
        data.adMultiplierBonus += Held(products.PurchaseCount("kProductPowerUp07"), 0, SaveValidator.MaxCount, "ad power-up count");
        if (data.shopSaveData != null) data.shopSaveData.vipPoints = Held(credits?.kVipPoints ?? 0, 0, SaveValidator.MaxCount, "VIP points");
        data.removeAds = products.PurchaseCount("kProductRemoveAds") > 0;
    }

    private static readonly (string Member, string Suffix)[] Offers =
    {
        ("kProductStarterBundle", ".starterbundlefull"),
        ("kProductCollectiblesBundle1", ".collectiblebundle1"),
        ("kProductCollectiblesBundle2", ".collectiblebundle2"),
        ("kProductCollectiblesBundle3", ".collectiblebundle3"),
        ("kProductCollectiblesBundle4", ".collectiblebundle4"),
    };

    private void ImportOffers(ProductsFile? products)
    {
        if (products == null) return;
        foreach (var (member, suffix) in Offers)
            if (products.PurchaseCount(member) > 0) AddNewIAPPurchase(World.Platform.AppId + suffix);
    }

    private void ImportClones(ProductsFile? products)
    {
        if (products == null) return;
        for (int w = 1; w <= LegacyNames.WORLDS; w++)
            for (int c = 1; c <= LegacyNames.CELLS; c++)
                if (products.PurchaseCount(LegacyNames.Collectible("kProductCollectible", w, c)) > 0)
                    AddNewIAPPurchase(World.Platform.AppId + ".collectible." + LegacyNames.Two(w) + "." + LegacyNames.Two(c));
    }

    private static void ImportLastTime(GameData data, TimesFile? times)
    {
        if (times == null) return;
        // An empty record holds 0 s, which is 1970: no player was here then, and the save check
        // refuses such a date. The player counts as here now, as in any new game.
        if (times.kLatestTimeEver == 0)
        {
            Log.Info("The old save has no last time online; the player counts as here now.");
            data.lastTimeOnline = Util.Now;
            return;
        }
        var text = times.kLatestTimeEver.ToString(System.Globalization.CultureInfo.InvariantCulture);
        DateTime utc;
        try
        {
            // The old save kept UTC seconds; the game data keeps local time.
            utc = DateTime.UnixEpoch.AddSeconds(times.kLatestTimeEver);
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Warning($"The old save's last time online ({text} s) is not a date; the player counts as here now.");
            data.lastTimeOnline = Util.Now;
            return;
        }
        if (utc < SaveValidator.EarliestDate || utc > Util.UtcNow + SaveValidator.LatestAhead)
        {
            Log.Warning($"The old save's last time online ({text} s) is outside the sane span of dates; the player counts as here now.");
            data.lastTimeOnline = Util.Now;
            return;
        }
        data.lastTimeOnline = Util.ToLocal(utc);
    }
}
