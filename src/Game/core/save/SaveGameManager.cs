using System.Text;
using Engine;
using VLT.Bundles;
using VLT.Events;
using VLT.Missions;
using VLT.Models;
using VLT.Tutorial;
using VLT.Utils;
using VLT.LocalizationSystem;

namespace VLT.Managers;

/// <summary>
/// Owns the save record and the save file. A request that is not forced is written 3 seconds
/// after the first of a burst; a forced one at once. Loading reads the current file, else its
/// backup, else the older-format file; a file that cannot be read is kept aside and the next one
/// is tried, so a bad save never stops the game and is never overwritten.
/// </summary>
public sealed class SaveGameManager : SingletonInstance<SaveGameManager>
{
    public const float DELAY_SECONDS_BETWEEN_SAVES = 3.0f;
    /// <summary>
    /// While the game data changes, it reaches the disk at least this often in real play: an
    /// autosave is requested this long after the last write, less the debounce it goes through.
    /// </summary>
    public const float AUTOSAVE_SECONDS = 30f;
    public const string BackupSuffix = ".bak";

    public const string RestoredFromBackupNotice =
        "Your last save could not be read, so your progress was restored from the previous save. The last moments of play may be missing.";
    public const string ProgressLostNotice =
        "Your saved progress could not be read, so a new game has started. The damaged save was kept in the game's data folder.";
    // An interrupted write can leave only the backup: nothing was unreadable, the save was just not there.
    public const string RestoredMissingSaveNotice =
        "Your save file was missing, so your progress was restored from the previous save. The last moments of play may be missing.";
    public const string RestoredFromBackupLocalizationKey = LocalizationKeys.SAVE_NOTICE_RESTORED_UNREADABLE;
    public const string ProgressLostLocalizationKey = LocalizationKeys.SAVE_NOTICE_PROGRESS_LOST;
    public const string RestoredMissingSaveLocalizationKey = LocalizationKeys.SAVE_NOTICE_RESTORED_MISSING;
    // Every save was refused, but one only for values out of range: it was loaded with them mended.
    public const string RepairedNotice =
        "Some values in your save were outside what the game can use, so they were set to the nearest allowed ones and your progress was kept. The original save was kept in the game's data folder.";
    public const string RepairedLocalizationKey = VLT.LocalizationSystem.LocalizationKeys.SAVE_NOTICE_REPAIRED;

    private SaveFile? saveFile;
    /// <summary>The event configuration asset; a loaded event with an empty balance takes its starting currency from it.</summary>
    public EventConfigs? eventConfigs;
    /// <summary>The world balance a new game is built from.</summary>
    public GameConfigs? gameConfigs;
    /// <summary>The older file, read when the current one is missing; never written.</summary>
    public readonly string saveFileString = "/saveFile.sv";
    public readonly string saveFileNewFormatString = "/saveFile.svv";
    /// <summary>The JSON text last written (made from its bytes only when read).</summary>
    public string jsonSaved => jsonSavedText ??= jsonSavedBytes == null ? "" : Encoding.UTF8.GetString(jsonSavedBytes);
    private byte[]? jsonSavedBytes;
    private string? jsonSavedText;
    /// <summary>The JSON text last read.</summary>
    public string jsonLoaded = "";
    private float delaySaveTimer;
    // What was last written or read whole: the backup is made from it, never from a file on disk
    // that may have been damaged since.
    private byte[]? lastGoodSave;
    // An unreadable save still sits where the next write would go.
    private bool unreadableSaveInPlace;
    private bool toldUnreadableSaveInPlace;
    // Only a session that started from a save which loaded valid (or from nothing at all) may
    // refresh the backup: after a recovery the backup is the last good save there is.
    private bool cleanSession = true;
    private bool toldBackupKept;
    // The game of this run came from a save. A load that refuses a file moves it aside, so after a
    // repair no file may be on disk until the first write; the game is still the player's, not a new one.
    private bool saveLoaded;

    // Real seconds since the last write (or the start); drives the autosave.
    private float secondsSinceWrite;
    private bool autosaveRequested;

    private static string? pendingPlayerNotice;
    private static Action<string>? onPlayerNotice;
    private static bool lastWriteFailed;
    private static Action<bool>? onWriteFailingChanged;

    static SaveGameManager()
    {
        StaticState.Register(() => { pendingPlayerNotice = null; onPlayerNotice = null; lastWriteFailed = false; onWriteFailingChanged = null; });
    }

    /// <summary>True from a failed write of the save until a write succeeds; the HUD shows a notice meanwhile.</summary>
    public static bool IsWriteFailing => lastWriteFailed;

    /// <summary>Raised with true when a write fails after one that succeeded (or the first), with false when a write succeeds again.</summary>
    public static event Action<bool>? OnWriteFailingChanged
    {
        add => onWriteFailingChanged += value;
        remove => onWriteFailingChanged -= value;
    }

    private static void SetWriteFailing(bool failing)
    {
        if (lastWriteFailed == failing) return;
        lastWriteFailed = failing;
        onWriteFailingChanged?.Invoke(failing);
    }

    protected override void OnInitialize() => RemoveLeftoverTemporaryFiles();

    /// <summary>
    /// A write cut short by a crash or a kill leaves its temporary file beside a whole save; only
    /// one game runs on a data folder, so at start every such file is stale.
    /// </summary>
    private void RemoveLeftoverTemporaryFiles()
    {
        foreach (var tmp in new[] { CurrentSavePath + ".tmp", BackupSavePath + ".tmp" })
        {
            try
            {
                if (!File.Exists(tmp)) continue;
                File.Delete(tmp);
                Log.Info("Removed the leftover " + FileName(tmp) + " of an interrupted save.");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning("The leftover " + FileName(tmp) + " could not be removed (" + ex.Message + ").");
            }
        }
    }

    public SaveFile? SaveFile => saveFile;

    /// <summary>Seconds left until a debounced write; 0 or less when none is pending.</summary>
    public float DelaySaveTimer => delaySaveTimer;

    /// <summary>What the player must be told about their save (restored from a backup, or lost), until someone shows it.</summary>
    public static string? PendingPlayerNotice => pendingPlayerNotice;

    /// <summary>Raised once with the notice text when a load had to fall back; the HUD shows it.</summary>
    public static event Action<string>? OnPlayerNotice
    {
        add => onPlayerNotice += value;
        remove => onPlayerNotice -= value;
    }

    /// <summary>The pending notice, cleared so it is shown once.</summary>
    public static string? TakePlayerNotice()
    {
        var notice = pendingPlayerNotice;
        pendingPlayerNotice = null;
        return notice;
    }

    /// <summary>Tells the player in their language once the texts are loaded, else in English.</summary>
    private static void TellPlayer(string key, string english)
    {
        var texts = VLT.LocalizationSystem.LocalizationManager.GetInstance();
        string notice = texts != null && texts.LocalizationLoaded ? texts.GetTextByKey(key) : english;
        if (notice == VLT.LocalizationSystem.LocalizationManager.EMPTY_LOCALIZATION_VALUE) notice = english;
        pendingPlayerNotice = notice;
        Log.Warning("Told the player: " + notice);
        onPlayerNotice?.Invoke(notice);
    }

    // ---------------------------------------------------------------- paths

    /// <summary>The persistent data folder.</summary>
    public static string GetPath() => World.Current?.Platform.PersistentDataPath ?? "";

    /// <summary>The old version's database folder: on the desktop the data folder itself.</summary>
    public static string OldSaveFolder() => GetPath();

    /// <summary>The old version's database folder, logged: the import reads from it once per attempt.</summary>
    public static string GetPathOldPah()
    {
        var path = OldSaveFolder();
        Log.Info("BackupPath: " + path);
        return path;
    }

    /// <summary>A reader of the old version's database in <see cref="GetPathOldPah"/>.</summary>
    public static GameSaveDataBackup GetGameSaveDataBackup() => new(GetPathOldPah());

    // The names begin with "/": they are appended to the folder, not combined with it.
    private string DataFolder => World.Platform.PersistentDataPath.TrimEnd('/', '\\');
    public string CurrentSavePath => DataFolder + saveFileNewFormatString;
    public string BackupSavePath => DataFolder + saveFileNewFormatString + BackupSuffix;
    public string OlderSavePath => DataFolder + saveFileString;

    /// <summary>True while writes may refresh the backup: the session began from a save that loaded valid, or from none.</summary>
    public bool IsCleanSession => cleanSession;

    /// <summary>
    /// True when there is a save to load (the current file, its backup or the older file), or the
    /// game of this run was loaded from one: a repaired load leaves no file in place until it is written.
    /// </summary>
    public bool HasSaveFile() => saveLoaded || File.Exists(CurrentSavePath) || File.Exists(OlderSavePath) || File.Exists(BackupSavePath);

    // ---------------------------------------------------------------- saving

    /// <summary>
    /// Refreshes the save record, then writes it now (forced) or within 3 seconds. Forced: true when
    /// the file reached disk. Waiting: true when the request was taken (it is checked again when written).
    /// False when writing is refused or the write failed.
    /// </summary>
    public bool SaveGame(bool forceSaveNow)
    {
        Log.Info("SaveGame");
        if (!MayWrite(forceSaveNow)) return false;
        if (saveFile != null)
        {
            UpdateSaveFile();
            Log.Info("Save File Updated");
        }
        else
        {
            CreateNewSaveFile();
            Log.Info("Save File Created");
        }

        if (forceSaveNow) return WriteSaveFile();
        // A countdown already running is not restarted: a burst of requests writes once.
        if (delaySaveTimer <= 0) delaySaveTimer = DELAY_SECONDS_BETWEEN_SAVES;
        return true;
    }

    protected override void Update()
    {
        // Real time: a slowed or paused game still writes on schedule.
        float dt = World.Time.UnscaledDeltaTime;
        secondsSinceWrite += dt;
        if (delaySaveTimer > 0)
        {
            delaySaveTimer -= dt;
            if (delaySaveTimer <= 0) SaveGameToDisk();
            return;
        }
        // Production changes the balance every cycle without a purchase asking for a save.
        if (secondsSinceWrite >= AUTOSAVE_SECONDS - DELAY_SECONDS_BETWEEN_SAVES && PlayerManager.GetInstance()?.CanWriteSave == true)
        {
            autosaveRequested = true;
            secondsSinceWrite = 0;
            // The write prepares the record from the data as it is then; nothing reads it before.
            Log.Info("SaveGame");
            if (MayWrite(false)) delaySaveTimer = DELAY_SECONDS_BETWEEN_SAVES;
        }
    }

    protected override void OnDestroy()
    {
        // A pending write is not dropped with the manager.
        if (delaySaveTimer > 0)
        {
            delaySaveTimer = 0;
            SaveGameToDisk();
        }
    }

    /// <summary>
    /// Writes the save file from the game data as it is now: the record is prepared again first,
    /// so a write that was waiting never pairs new records with balances copied earlier.
    /// </summary>
    public void SaveGameToDisk()
    {
        if (!MayWrite(true)) return;
        if (saveFile == null) CreateNewSaveFile();
        else UpdateSaveFile();
        WriteSaveFile();
    }

    /// <summary>Writes the prepared record; true when it is on disk (an unchanged autosave skipped counts as written).</summary>
    private bool WriteSaveFile()
    {
        bool autosave = autosaveRequested;
        autosaveRequested = false;
        secondsSinceWrite = 0;
        try
        {
            var bytes = SaveJson.Serialize(saveFile!);
            // An autosave of data that has not changed since the last write has nothing to add.
            if (autosave && !lastWriteFailed && lastGoodSave != null && bytes.AsSpan().SequenceEqual(lastGoodSave)) return true;
            Log.Info("Will create save");
            jsonSavedBytes = bytes;
            jsonSavedText = null;
            if (!cleanSession && !toldBackupKept)
            {
                toldBackupKept = true;
                Log.Info("The previous save " + FileName(BackupSavePath) + " is kept as it is: this session did not start from a save that loaded valid.");
            }
            SaveStorage.WriteAtomically(CurrentSavePath, bytes, cleanSession ? BackupSavePath : null, lastGoodSave);
            lastGoodSave = bytes;
            Log.Info("Save Done");
            if (lastWriteFailed) Log.Warning("The save was written again after failing.");
            SetWriteFailing(false);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            Log.Error("The save could not be written (" + SaveStorage.WhyWriteFailed(ex) + ": " + ex.Message + "); the next save request tries again.");
            SetWriteFailing(true);
            return false;
        }
    }

    /// <summary>
    /// Only the player's real data is ever written, and only once the player manager is
    /// initialised: before that it may hold an empty placeholder that must not replace the save
    /// on disk. A request that waits is accepted earlier and checked again when it is written.
    /// Nothing is written while an unreadable save could not be kept aside: it would be replaced.
    /// </summary>
    private bool MayWrite(bool now)
    {
        if (unreadableSaveInPlace)
        {
            if (!toldUnreadableSaveInPlace)
            {
                toldUnreadableSaveInPlace = true;
                Log.Error("Nothing is saved until the game is started again: a save that could not be read could not be kept aside either, and writing would replace it.");
            }
            return false;
        }
        var player = PlayerManager.GetInstance();
        if (player != null && (now ? player.CanWriteSave : player.HasGameData)) return true;
        Log.Warning("Nothing was saved: the player's data is not loaded yet.");
        return false;
    }

    /// <summary>A fresh save record, then prepared from the current game data.</summary>
    public void CreateNewSaveFile()
    {
        string now = Util.ConvertDateToSaveText(Util.UtcNow);
        saveFile = new SaveFile
        {
            bundles = new BundlesData(),
            propertiesData = new PropertiesData(),
            stageCellSaveDatas = new List<StageCellGameSaveData>(),
            innerCircleItemSaveDatas = new List<InnerCircleItemSaveData>(),
            tutorialSaveDatas = new List<TutorialSaveData>(),
            upgradesSaveDatas = new List<UpgradesSaveData>(),
            workersSaveDatas = new List<WorkersSaveData>(),
            stageSaveDatas = new List<StageSaveData>(),
            iapOffersSaveDatas = new List<IAPOfferSaveData>(),
            clonesAdProgression = new ClonesAdProgressionSaveData(),
            sideLoopNarrativeSaveData = new SideLoopNarrativeSaveData(),
            currencyData = new CurrencySerializableData("0", "0", "0", "0"),
            shopSaveData = new ShopSaveData(0, 0, 0, 0, 0, now, "NONE", now),
            installID = "",
            installDate = "",
            userID = "",
            segmentID = "",
        };
        UpdateSaveFile();
    }

    public void UpdateSaveFile()
    {
        PreparedCount++;
        saveFile?.PrepareSaveData(PlayerManager.GetInstance()?.GameData);
    }

    /// <summary>
    /// How many times the save record was prepared from the game data (every write and every request
    /// prepares it): what a frame allocates for the save is told apart from the frame's own by it.
    /// </summary>
    public int PreparedCount { get; private set; }

    // ---------------------------------------------------------------- loading

    private enum SaveSource { Current, Backup, Older }

    /// <summary>A save refused only for values out of range: parsed, with the repairs that would make it loadable.</summary>
    private sealed record RepairableSave(string Path, SaveSource Source, SaveFile File, IReadOnlyList<SaveRepair> Repairs);

    /// <summary>
    /// Reads the save and rebuilds the player's game data from it: the current file, else its
    /// backup, else the older-format file. Each refused file is logged and kept aside. When every
    /// file was refused and some only for values out of range, the best of those (the fewest such
    /// values, the newest first) loads with each value set to its nearest allowed one. False when
    /// nothing could be loaded (the caller starts a new game); the player is told once when
    /// progress came from a backup, was repaired or was lost.
    /// </summary>
    public bool LoadGame()
    {
        bool failed = false;
        bool currentMissing = !File.Exists(CurrentSavePath);
        var repairable = new List<RepairableSave>();

        if (!currentMissing)
        {
            if (TryLoad(CurrentSavePath, SaveSource.Current, repairable)) return true;
            failed = true;
        }

        if (File.Exists(BackupSavePath))
        {
            Log.Warning(failed
                ? "Trying the previous save " + FileName(BackupSavePath) + "."
                : "The save file " + FileName(CurrentSavePath) + " is missing; trying the previous save " + FileName(BackupSavePath) + ".");
            cleanSession = false;
            if (TryLoad(BackupSavePath, SaveSource.Backup, repairable))
            {
                Log.Warning("Progress restored from the previous save " + FileName(BackupSavePath) + ".");
                if (failed) TellPlayer(RestoredFromBackupLocalizationKey, RestoredFromBackupNotice);
                else TellPlayer(RestoredMissingSaveLocalizationKey, RestoredMissingSaveNotice);
                return true;
            }
            failed = true;
        }

        if (File.Exists(OlderSavePath))
        {
            if (failed)
            {
                cleanSession = false;
                Log.Warning("Trying the older save file " + FileName(OlderSavePath) + ".");
            }
            if (TryLoad(OlderSavePath, SaveSource.Older, repairable))
            {
                if (failed)
                {
                    Log.Warning("Progress restored from the older save file " + FileName(OlderSavePath) + ".");
                    TellPlayer(RestoredFromBackupLocalizationKey, RestoredFromBackupNotice);
                }
                return true;
            }
            failed = true;
        }

        // Stable: among saves with as few values out of range, the newest wins.
        foreach (var candidate in repairable.OrderBy(c => c.Repairs.Count))
            if (TryLoadRepaired(candidate)) return true;

        if (failed)
        {
            cleanSession = false;
            Log.Error("No save could be read; a new game starts. The unreadable files are kept in " + DataFolder + ".");
            TellPlayer(ProgressLostLocalizationKey, ProgressLostNotice);
        }
        return false;
    }

    /// <summary>
    /// Loads a save that was refused for values out of range, each value set to its nearest
    /// allowed one with one log line. The file itself was kept aside when it was refused.
    /// </summary>
    private bool TryLoadRepaired(RepairableSave candidate)
    {
        string name = FileName(candidate.Path);
        Log.Warning("Loading " + name + " with " + candidate.Repairs.Count + " value" + (candidate.Repairs.Count == 1 ? "" : "s") +
                    " out of range set to the nearest allowed: no save could be read as it was.");
        try
        {
            SaveValidator.Apply(candidate.Repairs, name);
            var bytes = SaveJson.Serialize(candidate.File);
            candidate.File.LoadSaveData();
            saveFile = candidate.File;
            jsonLoaded = Encoding.UTF8.GetString(bytes);
            // Every file of the chain was refused and kept aside: the repaired game is the best
            // there is, so it becomes the backup at the first write, unless a backup is still in place.
            lastGoodSave = bytes;
            cleanSession = !File.Exists(BackupSavePath);
            saveLoaded = true;
            Log.Info("Game Loaded");
            Log.Warning("Progress restored from " + name + ", repaired.");
            TellPlayer(RepairedLocalizationKey, RepairedNotice);
            return true;
        }
        catch (Exception ex)
        {
            Log.Error("The save file " + name + " could not be loaded even repaired (" + ex.Message + ").");
            return false;
        }
    }

    private bool TryLoad(string path, SaveSource source, List<RepairableSave> repairable)
    {
        RepairableSave? candidate = null;
        string reason;
        try
        {
            SaveFile file;
            string text;
            byte[] bytes;
            if (source == SaveSource.Older)
            {
                text = SaveStorage.ReadOlderFormatText(path);
                file = SaveJson.Deserialize<SaveFile>(text);
                bytes = Encoding.UTF8.GetBytes(text);
            }
            else
            {
                bytes = SaveStorage.ReadAllBytes(path);
                file = SaveJson.Deserialize<SaveFile>(bytes);
                text = Encoding.UTF8.GetString(bytes);
            }
            var added = SaveValidator.AddNewContent(file, gameConfigs);
            if (added.Count > 0)
                Log.Info(FileName(path) + " was written before " + string.Join(", ", added) +
                         " joined the game; they come in locked at level 0.");
            // The whole record set is checked before anything uses it: a damaged save must never
            // become the player's game, nor the backup.
            var repairs = SaveValidator.Check(file, bytes, gameConfigs, MilestoneLimits.Current(World), World.Clock.UtcNow);
            if (repairs.Count == 0)
            {
                file.LoadSaveData();
                saveFile = file;
                jsonLoaded = text;
                lastGoodSave = bytes;
                saveLoaded = true;
                Log.Info("Game Loaded");
                return true;
            }
            // Refused as it is, so an earlier save that loads whole wins; kept in case none does.
            candidate = new RepairableSave(path, source, file, repairs);
            reason = new SaveDamagedException(repairs[0].Problem +
                (repairs.Count > 1 ? " (and " + (repairs.Count - 1) + " more value" + (repairs.Count > 2 ? "s" : "") + " out of range)" : "")).Message;
        }
        catch (Exception ex)
        {
            reason = ex.Message;
        }

        if (source == SaveSource.Older)
        {
            // The older file is never written, so it cannot be overwritten: it stays where it is.
            Log.Error("The older save file " + FileName(path) + " could not be read (" + reason + "); it is left in place.");
        }
        else
        {
            var kept = SaveStorage.MoveAside(path, World.Clock.UtcNow);
            if (kept == null) unreadableSaveInPlace = true;
            Log.Error("The save file " + FileName(path) + " could not be read (" + reason + "); " +
                      (kept != null ? "it is kept as " + FileName(kept) + "." : "it could not be moved aside and stays in place."));
        }
        if (candidate != null) repairable.Add(candidate);
        return false;
    }

    private static string FileName(string path) => Path.GetFileName(path);

    // ---------------------------------------------------------------- small preference helpers

    /// <summary>Keeps a cell's remaining cycle seconds.</summary>
    public void SaveClickTimePlayerPrefs(string key, float value) => World.Preferences.SetFloat(key, value);

    /// <summary>The kept seconds (0 when none), cleared so they are used once.</summary>
    public float RestoreClickTimePlayerPrefs(string key)
    {
        float value = World.Preferences.GetFloat(key, 0f);
        World.Preferences.SetFloat(key, 0f);
        return value;
    }
}
