using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using VLT;
using VLT.Data;
using VLT.Gameplay;
using VLT.Managers;
using VLT.Numbers;
using VLT.Testing;
using VLT.Tutorial;
using VLT.UI;
using VLT.Utils;
using Xunit;

namespace Tests.Hud;

/// <summary>
/// The real game on a data folder of its own, stepped until the loading screen is gone, the player's
/// data is in place and the world pages exist. Taps go through the real input route.
/// </summary>
public sealed class HudGame
{
    public GameHarness Harness { get; }
    public TestWorld Test => Harness.Test;
    public string DataFolder => Harness.DataFolder;

    public World World => Test.World;
    public UIMainHud Hud => UIMainHud.GetInstance()!;
    public StageManager Stages => StageManager.GetInstance()!;
    public ViewManager Views => ViewManager.GetInstance()!;
    public PlayerEconomyManager Wallet => PlayerEconomyManager.GetInstance()!;
    public GameData Data => PlayerManager.GetInstance()!.GameData;
    public LeftBar LeftBar => Hud.LeftBar!;
    public BottomBar BottomBar => Hud.BottomBar!;

    private HudGame(string folder, float width, Action<TestWorld>? before, Action<ManagerComposition>? compose, bool tutorialsPlayed, bool tutorials,
        MemoryPreferences? preferences)
    {
        Harness = GameHarness.Full(new GameHarnessOptions
        {
            DataFolder = folder, ScreenWidth = width, BeforeManagers = before, Compose = compose, PlayedTutorials = tutorialsPlayed,
            Tutorials = tutorials, Preferences = preferences,
        });
        // Let the first tweens and layouts settle.
        Test.Frames(5);
        // An event started at launch waits behind its welcome popup; these games are about the rest.
        if (tutorialsPlayed) EventTesting.AnswerWelcome(Test);
    }

    /// <param name="compose">Swaps tables or fields of the managers before they wake.</param>
    /// <param name="tutorialsPlayed">Every tutorial counts as played, so the features behind them are open.</param>
    /// <param name="tutorials">The tutorial director plays its recipes (off: no recipe runs).</param>
    /// <param name="preferences">The preferences of an earlier run, for a restart; a new store when null.</param>
    public static HudGame Start(string? folder = null, float width = 1080f, Action<TestWorld>? before = null,
        Action<ManagerComposition>? compose = null, bool tutorialsPlayed = false, bool tutorials = false, MemoryPreferences? preferences = null) =>
        new(folder ?? NewFolder(), width, before, compose, tutorialsPlayed, tutorials, preferences);

    public static string NewFolder() => GameHarness.NewFolder();

    public StageGame Page(int index) => Stages.StagesList[index];

    /// <summary>A tutorial director in the scene, to gate the HUD's entries.</summary>
    public TutorialManager Tutorials(bool active)
    {
        var t = TutorialManager.GetInstance() ?? new SceneObject(World, "TutorialManager").AddComponent<TutorialManager>();
        t.SetTutorialActive(active);
        return t;
    }

    public void Give(Currency currency, Number amount) => Wallet.AddValue(currency, amount, "test");

    public void Click(Component c) => Test.Click(c);

    /// <summary>Steps long enough for a page move and the view animations to end.</summary>
    public void Settle() => Test.Seconds(1f);

    public float PageWidth => Stages.stagesParent!.PageWidth;

    public float RootX => Stages.stagesParent!.Transform.LocalPosition.X;

    public bool IsOpen<T>() where T : ViewController => Views.IsViewControllerOppened(typeof(T));

    public Label Label(string path)
    {
        var canvas = World.FindObjectsOfType<Canvas>(true).First(c => c.Name == "MainHudCanvas");
        // The header lives in the panel that keeps it clear of the banner.
        var t = canvas.Transform.Find(path) ?? canvas.Transform.Find("TopSafeArea/" + path) ?? throw new InvalidOperationException("No " + path + " in the HUD.");
        return t.SceneObject.GetComponentInChildren<Label>(true)!;
    }

    /// <summary>Every text drawn this frame.</summary>
    public List<string> DrawnTexts() => Test.Render().Texts.Select(t => t.Text).ToList();
}
