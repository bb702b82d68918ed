using System.Numerics;
using Engine;
using Engine.Testing;
using VLT.Gameplay;
using VLT.Managers;
using VLT.Numbers;
using VLT.SideLoopNarrative;

namespace VLT.Testing;

/// <summary>
/// A late-game data folder as the window opens it: every cell of the four worlds unlocked at one level
/// and automated by its manager card, the tutorials played, the first-run questions answered. The
/// window benchmark, the frame benchmarks and the steady-frame tests all start from it. The story is
/// past its tutorial, as in a real game: by default its one season is over (a late game is days past
/// it), or, asked for, the season runs from now with its progress counting.
/// </summary>
public static class LateGameSave
{
    public const int DefaultLevel = 200;

    /// <summary>Writes the folder (which must be empty or new); returns how many cells came up automated.</summary>
    public static int Write(string folder, int level = DefaultLevel, bool storyRunning = false)
    {
        Directory.CreateDirectory(folder);

        // First run: a new game, bought out and saved.
        var first = Launch(folder);
        // The story's tutorial ends as in a real game, on the tutorial channel, before the balance is
        // raised, so the season's targets are an early game's.
        var story = StoryManager.GetInstance();
        first.FramesUntil(() => story?.initialized == true, 600);
        story?.tutorialEvent?.RaiseOnTutorialCompleted(NotificationEventsValue.SideLoopNarrative);
        if (!storyRunning) first.World.FindFirstObjectOfType<SideLoopNarrativeManager>(true)?.EndActiveStory();
        var data = PlayerManager.GetInstance()!.GameData;
        data.currencyData.creditSoftCurrency = new Number(BigInteger.Pow(10, 60));
        foreach (var world in data.stageDataDictionary.Values) world.unlocked = true;
        foreach (var cell in data.stageCellDataDictionary.Values)
        {
            cell.unlocked = true;
            cell.level = level;
        }
        // The manager cards are what automates a cell when the worlds are built from the save.
        foreach (var manager in data.workersDataDictionary.Values) manager.purchased = true;
        SaveGameManager.GetInstance()!.SaveGame(true);
        // The first-run questions answered as a player who agreed, so the window opens on the game.
        var prefs = first.World.Preferences;
        prefs.SetInt(VLT.Utils.GameConstants.PRIVACY_ACCEPTED, 1);
        prefs.SetInt(VLT.Utils.GameConstants.PRIVACY_ACCEPTED_FOR_FIRST_TIME, 1);
        prefs.SetInt(VLT.Utils.GameConstants.CONSENT_TO_CONTENT_GIVEN, 1);
        prefs.Save();
        first.World.Quit();

        // Second run: the worlds built from that save; every cell must come up automated.
        var late = Launch(folder);
        int automated = 0;
        foreach (var page in StageManager.GetInstance()!.StagesList)
            foreach (var cell in page.stageCells) if (cell.IsAutomated) automated++;
        late.Seconds(2);
        SaveGameManager.GetInstance()!.SaveGame(true);
        late.World.Quit();
        return automated;
    }

    /// <summary>How many cells the save holds.</summary>
    public const int Cells = 40;

    /// <summary>
    /// Opens a folder written by <see cref="Write"/> as the shipped game does: tutorials on (all played),
    /// the folder's own preferences file, the clock at the real time.
    /// </summary>
    /// <param name="shipped">Launch as the Release build does (no debug-only components), for measuring what players run.</param>
    public static TestWorld Launch(string folder, float frameTime = 1f / 60f, bool shipped = false)
    {
        var options = new GameHarnessOptions
        {
            DataFolder = folder,
            FrameTime = frameTime,
            Tutorials = true,
            PlayedTutorials = true,
            MaxStartFrames = 5000,
            // The window's own preferences file, so its first-run answers carry over.
            Preferences = new JsonFilePreferences(Path.Combine(folder, "prefs.json")),
            BeforeManagers = t =>
            {
                t.Clock.UtcNow = DateTime.UtcNow;
                if (shipped) t.Platform.IsDebugBuild = false;
            },
        };
        return GameHarness.Full(options).Test;
    }
}
