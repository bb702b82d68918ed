/*
 * Writes a prepared late-game save to a new folder, launches the game on it and checks the loaded
 * story state, once with the season running and once with it over.
 */
using VLT.Models;
using VLT.Managers;
using VLT.Numbers;
using VLT.SideLoopNarrative;
using VLT.Testing;
using Xunit;

namespace Tests.StoryRun;

/// <summary>The prepared late-game save holds the story as a real game does once its tutorial is played.</summary>
public sealed class LateSaveStoryTests
{
    /// <summary>
    /// The save must be written before the launch, since both use the same folder. The caller gets
    /// the world through the out parameter and quits it at the end of the test.
    /// </summary>
    private static SideLoopNarrativeSaveData Open(bool storyRunning, out global::Engine.Testing.TestWorld game)
    {
        var folder = GameHarness.NewFolder();
        LateGameSave.Write(folder, storyRunning: storyRunning);
        game = LateGameSave.Launch(folder);
        return PlayerManager.GetInstance()!.GetSLNSaveData()!;
    }

    [Fact]
    public void A_running_season_is_past_its_tutorial_and_counts_the_players_progress()
    {
        var save = Open(storyRunning: true, out var game);
        Assert.False(save.firstTime);
        Assert.True(save.isActive);
        Assert.True(StoryManager.GetInstance()!.requirementsTracker!.tracking);

        // Single also fails if two choices ask for lackeys. The check compares against the earlier
        // value, so progress already in the save does not matter: crediting 2 must add exactly 2
        // within two frames.
        var fame = save.choiceProgress.Single(c => c.requirementType == ChoiceRequirementType.LACKEY_GAIN);
        var before = fame.currentValue;
        PlayerEconomyManager.GetInstance()!.AddValue(Currency.Lacay, new Number(2));
        game.Frames(2);
        Assert.Equal(before + new Number(2), fame.currentValue);
        game.World.Quit();
    }

    [Fact]
    public void By_default_the_season_is_over_as_in_a_game_days_past_it()
    {
        // A finished season differs from a running one by being inactive, untracked and listed
        // once as played; its tutorial counts as done in both.
        var save = Open(storyRunning: false, out var game);
        Assert.False(save.firstTime);
        Assert.False(save.isActive);
        Assert.Single(save.storiesPlayed);
        Assert.False(StoryManager.GetInstance()!.requirementsTracker!.tracking);
        game.World.Quit();
    }
}
