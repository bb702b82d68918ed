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
    /// launch that built a new game calls it, so it never overwrites a game in progress.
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
            ImportWorldsAndCells(data, backup);
            ImportManagers(data, backup.productsFile);
            ImportUpgradesAndCircle(backup.GetProductsJsonText());
            ImportShop(data, backup.productsFile, backup.creditsData);
            ImportOffers(backup.productsFile);
            ImportClones(backup.productsFile);
            if (backup.settingsFile != null) data.resetCount = backup.settingsFile.cumulativeResets;
            ImportLastTime(data, backup.timesData);
            TutorialManager.GetInstance()?.SetNewGame(false);
        }
        backup.CloseDBs();
    }

    private static void ImportCredits(GameData data, CreditsFile? credits)
    {
        if (credits == null) return;
        var c = data.currencyData;
        if (credits.kCreditSoftCurrency > 0) c.creditSoftCurrency = new Number(Math.Floor(credits.kCreditSoftCurrency));
        c.creditHardCurrency = new Number(credits.kCreditHardCurrency);
        c.lackeysCurrency = new Number(Math.Floor(credits.kCreditResetCurrency));
        c.creditSoftCurrencyAtReset = new Number(Math.Floor(credits.kSCInGame));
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

    private static void ImportWorldsAndCells(GameData data, GameSaveDataBackup backup)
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
                    cell.level = Math.Max(0, products.PurchaseCount(name));
                    cell.automated = cell.index is >= 1 and <= 10 && products.PurchaseCount("kManagerCell" + LegacyNames.Two(cell.index)) > 0;
                    if (settings.stageFiles.TryGetValue(name, out var file) && cell.level > 0 && cell.milestoneInfo != null && !string.IsNullOrEmpty(file.keyTier))
                    {
                        var m = cell.milestoneInfo;
                        m.keyTier = file.keyTier;
                        m.indexTier = file.indexTier;
                        m.tierLevelUp = file.tierLevelUp;
                        m.deltaSteps = file.deltaSteps;
                        m.previousLevel = file.previousLevel;
                        m.currSteps = file.currSteps;
                        m.qtyMilestone = file.qtyMilestone;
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
                SetUpgradeData("upgrade_text_" + name.Replace("kUpgradeCell", "", StringComparison.Ordinal), purchased);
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
        data.adMultiplierBonus += products.PurchaseCount("kProductPowerUp07");
        if (data.shopSaveData != null) data.shopSaveData.vipPoints = credits?.kVipPoints ?? 0;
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
        try
        {
            // The old save kept UTC seconds; the game data keeps local time.
            data.lastTimeOnline = Util.ToLocal(DateTime.UnixEpoch.AddSeconds(times.kLatestTimeEver));
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Warning($"The old save's last time online ({times.kLatestTimeEver} s) is not a date; it is not imported.");
        }
    }
}
