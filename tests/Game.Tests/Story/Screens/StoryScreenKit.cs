using Engine.Testing;
using Engine.UI;
using Tests.StoryRun;
using VLT;
using VLT.Ads;
using VLT.Managers;
using VLT.Models;
using VLT.Numbers;
using VLT.SideLoopNarrative;
using VLT.UI;
using Xunit;

namespace Tests.StoryScreens;

using Story = VLT.SideLoopNarrative.Story;

/// <summary>
/// The real game with a story whose tutorial is played, and the story screen reached from the HUD's
/// story button; every press goes through the input route.
/// </summary>
public sealed class StoryScreenKit
{
    public StoryGame Game { get; private set; }
    public TestWorld Test => Game.Test;
    public ViewManager Views => ViewManager.GetInstance()!;
    public UIMainHud Hud => UIMainHud.GetInstance()!;
    public SideLoopNarrativeViewController Story => Views.GetViewController<SideLoopNarrativeViewController>()!;
    public SideLoopNarrativeView View => Story.sLNView!;
    public SLNSkipRequirementViewController Skip => Views.GetViewController<SLNSkipRequirementViewController>()!;
    public SLNSkipRequirementView SkipView => Skip.View!;
    public SLNChooseRequirementViewController Confirm => Views.GetViewController<SLNChooseRequirementViewController>()!;
    public SLNRewardViewController Reward => Views.GetViewController<SLNRewardViewController>()!;
    public SideLoopNarrativeSaveData Save => Game.Save;
    public AdOverlay? Overlay => Game.World.FindFirstObjectOfType<AdOverlay>(true);

    private StoryScreenKit(StoryGame game)
    {
        Game = game;
        VLT.Testing.EventTesting.AnswerWelcome(game.Test);
        game.StoryTutorialPlayed();
        // As the end of the story's recipe tells the HUD and the runner.
        VLT.EventChannels.GameChannels.ForRun().Tutorial.RaiseOnTutorialCompleted(NotificationEventsValue.SideLoopNarrative);
        game.Tracker.tracking = true;
        Test.Frames(3);
    }

    /// <param name="story">The story file; the fixture's small story when null, the packaged one when <paramref name="packaged"/>.</param>
    public static StoryScreenKit Start(Story? story = null, SkipOptionParameters? skip = null, bool packaged = false,
        string? folder = null, global::Engine.MemoryPreferences? preferences = null, DateTime? clock = null)
    {
        var config = StoryConfig.With(StoryConfig.Entry(packaged ? "season_01" : StoryFixture.Id));
        if (skip != null) config.skipOptionParameters = skip;
        return new StoryScreenKit(StoryGame.Start(packaged ? null : story ?? StoryFixture.Small(), config, folder: folder, preferences: preferences,
            before: clock == null ? null : t => t.Clock.UtcNow = clock.Value));
    }

    /// <summary>A launch on the same data folder and preferences, without saving first: only what was saved on request is there.</summary>
    public StoryScreenKit Relaunch(Story story, SkipOptionParameters? skip = null) =>
        Start(story, skip, folder: Game.Harness.DataFolder, preferences: (global::Engine.MemoryPreferences)Game.World.Preferences, clock: Test.Clock.UtcNow);

    /// <summary>The story button of the HUD's left bar, as the player presses it.</summary>
    public void Open()
    {
        var button = Hud.LeftBar!.SideLoopNarrativeButton!;
        Assert.True(button.SceneObject.ActiveInHierarchy, "the story button is hidden");
        Test.Click(button);
        Test.Seconds(1f);
        Assert.True(Story.IsViewOpenned);
    }

    public void Press(Button button)
    {
        Test.Click(button);
        Test.Seconds(1f);
    }

    public void Tap(int slot) => Press(View.choiceButtons[slot]);

    public SideLoopNarrativeSaveData.ChoiceProgress Progress(int slot) => Save.GetChoiceProgress(Game.Runner.activeChapter!.choices[slot].id)!;

    /// <summary>Sets a choice's progress and raises its change on the story channel, as the tracker does.</summary>
    public void SetProgress(int slot, long current, long target, bool skipped = false)
    {
        var p = Progress(slot);
        p.currentValue = new Number(current);
        p.maxValue = new Number(target);
        p.autoCompleted = skipped;
        VLT.EventChannels.GameChannels.ForRun().Story.RaiseChoiceStateChanged(p.choiceId);
    }

    public void Fill(int slot) => SetProgress(slot, 1, 1);

    public void Give(Currency currency, long amount) => Game.Wallet.AddValue(currency, new Number(amount), "test");

    /// <summary>Presses the shown ad button and watches the stand-in's ad to its end; the reward lands a second later.</summary>
    public void WatchAd(Button adButton)
    {
        Test.Click(adButton);
        Test.FramesUntil(() => Overlay?.IsShowing == true, 300);
        Assert.True(Overlay?.IsShowing == true, "no ad showed");
        Test.FramesUntil(() => Overlay?.IsShowing != true, 1200);
        Test.Seconds(1.5f);
    }

    // What a slot shows.
    public string ProgressText(int slot) => View.requirementProgress[slot].SceneObject.ActiveSelf ? View.requirementProgress[slot].Text : "";
    public float FillOf(int slot) => View.fillBars[slot].FillAmount;
    public bool Highlighted(int slot) => View.completedHighlight[slot].ActiveSelf;
    public bool SkippedLabel(int slot) => View.autoCompletedText[slot].ActiveSelf;
}
