using Engine;
using Engine.Testing;
using Quorlan.Analytics;
using VLT;
using VLT.Clones;
using VLT.Data;
using VLT.Gameplay;
using VLT.Initialization;
using VLT.Managers;
using VLT.Managers_Workers;
using VLT.Testing;
using VLT.Tutorial;
using VLT.Upgrades;

namespace Tests.Cards;

/// <summary>
/// The whole game with its packaged cards, stepped until the card tables are ready and the cells hold
/// their cards, with every analytics service recorded.
/// </summary>
internal sealed class CardGame
{
    public GameHarness Harness { get; }
    public TestWorld Test => Harness.Test;
    public World World => Test.World;
    public string DataFolder => Harness.DataFolder;
    public RecordingPassIds Firebase { get; } = new(UnifiedAnalyticsManager.FIREBASE_FILTER);
    public RecordingPassIds Singular { get; } = new(UnifiedAnalyticsManager.SINGULAR_FILTER);
    public RecordingPassIds CleverTap { get; } = new(UnifiedAnalyticsManager.CLEVERTAP_FILTER);

    public StageManager Stages => StageManager.GetInstance()!;
    public GachaManager Gacha => GachaManager.PeekInstance()!;
    public ClonesSettings Clones => ClonesSettings.Instance!;
    public ManagersSettings Managers => ManagersSettings.Instance!;
    public UpgradesSettings Upgrades => UpgradesSettings.Instance!;
    public PlayerManager Player => PlayerManager.GetInstance()!;
    public GameData Data => Player.GameData;
    public PlayerEconomyManager Wallet => PlayerEconomyManager.GetInstance()!;

    private CardGame(string? folder, Action<ManagerComposition>? compose)
    {
        Harness = GameHarness.Full(new GameHarnessOptions { DataFolder = folder, Compose = compose });
        Test.FramesUntil(() => InitializationManager.Instance?.HasInitialized == true, 600);
        Test.Frames(2);
        Tests.Analytics.AnalyticsKit.Consented().allSdksIDLinkers = new List<PassIdsToSdksBase> { Firebase, Singular, CleverTap };
    }

    public static CardGame Start(string? folder = null, Action<ManagerComposition>? compose = null) => new(folder, compose);

    public Clone Clone(int world, int cell) => Clones.Stages[world].Clones[cell];
    public Manager Manager(int world, int cell) => Managers.Stages[world].Managers[cell];
    public Upgrade Upgrade(int world, int cell) => Upgrades.Stages[world].Upgrades[cell];
    public StageGame Page(int world) => Stages.StagesList[world];
    public StageCellGame Cell(int world, int cell) => Page(world).stageCells[cell];

    /// <summary>The cell bought up to <paramref name="level"/>, as a save edit would leave it, with its profit worked out again.</summary>
    public StageCellGame Own(int world, int cell, int level = 1)
    {
        var c = Cell(world, cell);
        c.StageCellSaveData!.unlocked = true;
        c.StageCellSaveData.level = level;
        c.SetLevelCellIncomeValue();
        c.UpdateUI(false);
        return c;
    }

    /// <summary>Owns every card of the three kinds but <paramref name="keep"/>.</summary>
    public void OwnEverythingBut(VLT.Grimoire.AbstractVelacard keep)
    {
        var all = Clones.AllCards().Cast<VLT.Grimoire.AbstractVelacard>().Concat(Managers.AllCards()).Concat(Upgrades.AllCards());
        foreach (var card in all.Where(c => c != keep)) card.Unlock();
    }

    public List<(string Name, Dictionary<string, string> Params)> Events(RecordingPassIds service, string name) =>
        service.Events.Where(e => e.Name == name).ToList();

    public List<Dictionary<string, string>> CardUnlocked() => Events(Firebase, VLT.Grimoire.AbstractVelacard.CARD_UNLOCKED).Select(e => e.Params).ToList();

    public IEnumerable<string> Errors => Test.LogSink.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    /// <summary>Marks the recipes at the given places played; the card kinds ask the director whether they are open.</summary>
    public TutorialManager PlayedTutorials(params int[] recipes)
    {
        var director = TutorialManager.GetInstance()!;
        director.Complete(recipes.Select(TutorialManager.GetTutorialNotificationEventsValue).ToArray());
        return director;
    }
}
