/*
 * Builds the game's managers and checks the order they are built in, how they are wired to each
 * other, and how names and extra set-up are handled. Most tests let GameHarness build the full
 * list or a few named parts, then read the result back from the scene roots and components. One
 * test instead walks GameScenes.GameSceneObjects and GameScenes.Managers itself, recording what
 * each step adds, and compares that with what the steps declare. Roots are listed in the order
 * they were made, so the tests read root order as build order.
 */
using Engine;
using Engine.Testing;
using Tests.Player;
using VLT;
using VLT.EventChannels;
using VLT.Initialization;
using VLT.Managers;
using VLT.Testing;
using VLT.UI;
using VLT.Utils;
using Xunit;

namespace Tests.Core;

public sealed class ManagerListTests
{
    [Fact]
    public void The_launched_game_builds_every_manager_once_in_the_list_order_and_wires_them_to_the_same_assets()
    {
        // The order the game depends on; the views' own objects stand between the first two.
        string[] managerObjects =
        [
            "ViewManager", "GameManager", "NotificationManager", "TimeManager", "SaveGameManager", "PlayerManager",
            "PlayerEconomyManager", "ButtonQueueManager", "GameBalanceManager", "MilestoneManager",
            "GameRemoteBalancingController", "AudioManager", "InitializationManager", "RewardManager", "RemoteHCTimerController",
        ];
        var game = GameHarness.Full();
        var roots = game.World.Scenes.GetLoadedScene(SceneLoadManager.ManagersSceneName)!.Roots.Select(r => r.Name).ToList();
        // Filtering the roots by the expected names keeps scene order, so a missing, repeated or
        // swapped manager fails here while unrelated roots are ignored.
        Assert.Equal(managerObjects, roots.Where(managerObjects.Contains));
        // An index more than one higher means at least one other root stands between the two
        // managers.
        Assert.True(roots.IndexOf("GameManager") > roots.IndexOf("ViewManager") + 1, "The views are built right after the view manager.");

        // Assert.Same compares references: an equal copy of a config or channel would fail,
        // because managers holding separate copies would stop seeing each other's changes.
        var configs = game.Get<SaveGameManager>().gameConfigs;
        Assert.Same(configs, game.Get<GameRemoteBalancingController>().gameConfigs);
        Assert.Same(configs, game.Composition.Configs);
        var wallet = game.Get<PlayerEconomyManager>();
        Assert.Same(game.Get<PlayerManager>(), wallet.playerManager);
        Assert.Same(GameChannels.ForRun().Economy, wallet.economyEvent);
        Assert.Same(GameChannels.ForRun().Story, game.Get<PlayerManager>().storyEvent);
        Assert.Same(game.Composition.AudioSettings, Assert.Single(game.Get<InitializationManager>().settings.OfType<AudioSettings>()));
    }

    [Fact]
    public void Every_step_of_the_game_scene_and_the_managers_finds_what_it_needs_built_before_it()
    {
        // The two lists as the game walks them (the loader of the game scene loads the managers),
        // each step credited with the components that appeared while it built.
        var test = new TestWorld(dataPath: GameHarness.NewFolder());
        var steps = new List<(ManagerEntry Entry, List<Type> Built)>();
        void Walk(IReadOnlyList<ManagerEntry> list)
        {
            var c = new ManagerComposition(test.World);
            foreach (var entry in list)
            {
                // The snapshot before Build lets the step be credited with just the components
                // that are new after it. Comparing by reference keeps separate components apart
                // whatever equality they define.
                var before = new HashSet<Component>(test.World.FindObjectsOfType<Component>(true), ReferenceEqualityComparer.Instance);
                entry.Build(c);
                steps.Add((entry, test.World.FindObjectsOfType<Component>(true).Where(x => !before.Contains(x)).Select(x => x.GetType()).Distinct().ToList()));
            }
        }
        test.World.Scenes.Register(GameScenes.Game, _ => Walk(GameScenes.GameSceneObjects));
        test.World.Scenes.Register(SceneLoadManager.ManagersSceneName, _ => Walk(GameScenes.Managers));
        test.World.Scenes.LoadScene(GameScenes.Game);
        int all = GameScenes.GameSceneObjects.Count + GameScenes.Managers.Count;
        // Both lists must be walked to the end before judging, or a type built by a later step
        // would be reported as never built.
        test.FramesUntil(() => steps.Count == all, 600);

        // A step makes a type if it built a component assignable to it, so a need for a base type
        // or interface is met by a derived one, or if it declares the type in Provides.
        bool Makes(int at, Type type) => steps[at].Built.Any(type.IsAssignableFrom) || steps[at].Entry.Provides.Contains(type);
        // The default of -1 marks "no maker", since 0 is a valid step.
        int FirstMaker(Type type) => Enumerable.Range(0, steps.Count).FirstOrDefault(i => Makes(i, type), -1);
        var faults = new List<string>();
        // Needs are stricter than Uses. A need must first be made by an earlier step: for step 4,
        // a maker at 3 passes, while 4 itself or 6 is a fault. A use only has to be made
        // somewhere. Faults are collected, so one run reports them together.
        for (int i = 0; i < steps.Count; i++)
        {
            var entry = steps[i].Entry;
            foreach (var need in entry.Needs)
            {
                int at = FirstMaker(need);
                if (at < 0) faults.Add($"{entry.Name} needs {need.Name}, which no step builds");
                else if (at >= i) faults.Add($"{entry.Name} needs {need.Name}, which {steps[at].Entry.Name} builds later");
            }
            foreach (var use in entry.Uses)
                if (FirstMaker(use) < 0) faults.Add($"{entry.Name} uses {use.Name}, which no step builds");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void A_named_part_is_built_in_the_list_order_whatever_order_it_is_asked_in()
    {
        var run = GameHarness.Managers(PlayerGame.Options(GameHarness.NewFolder()), "PlayerEconomyManager", "PlayerManager", "SaveGameManager");
        var names = run.World.Scenes.ActiveScene.Roots.Select(r => r.Name);
        Assert.Equal(new[] { "SaveGameManager", "PlayerManager", "PlayerEconomyManager" }, names);
        Assert.Same(run.Get<PlayerManager>(), run.Get<PlayerEconomyManager>().playerManager);
        Assert.Null(run.Composition.Built<MilestoneManager>());
    }

    [Fact]
    public void A_name_outside_the_list_is_refused_before_anything_is_built()
    {
        // The valid name comes first on purpose: had names been checked one at a time while
        // building, PlayerManager would already exist when the misspelt one was refused.
        var error = Assert.Throws<ArgumentException>(() => GameHarness.Managers(null, "PlayerManager", "PlayerManagr"));
        Assert.Contains("PlayerManagr", error.Message);
        Assert.Null(PlayerManager.GetInstance());
    }

    [Fact]
    public void An_extra_set_up_runs_after_the_game_own_so_it_has_the_last_word()
    {
        var table = new MilestoneConfig { maxMilestone = 3, milestoneAssetNames = new[] { "bronze" }, milestonePerLevels = Array.Empty<MilestonePerLevel>() };
        MilestoneConfig? before = null;
        // The action saves the config it finds before replacing it. Finding the composition's own
        // table shows the game's set-up ran earlier, and the replacement still being there
        // afterwards shows nothing overwrote it.
        var run = GameHarness.Managers(new GameHarnessOptions
        {
            Compose = c => c.Set<MilestoneManager>(m => { before = m.milestoneConfig; m.milestoneConfig = table; }),
        }, "MilestoneManager");
        Assert.Same(run.Composition.Milestones, before);
        Assert.Same(table, run.Get<MilestoneManager>().milestoneConfig);
    }
}
