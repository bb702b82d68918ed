using Engine;
using Engine.UI;
using Tests.Cards;
using Tests.Hud;
using VLT;
using VLT.Clones;
using VLT.Grimoire;
using VLT.Managers;
using VLT.Models;
using VLT.Numbers;
using VLT.SideLoopNarrative;
using VLT.UI;
using Xunit;

namespace Tests.Play;

/// <summary>
/// The clone lab, the grimoire and the story played one after the other from the HUD's own buttons,
/// then the window closed and the game launched again on the same folder.
/// </summary>
public sealed class LabAlbumStoryPlayTests
{
    private static SideLoopNarrativeSaveData StorySave => PlayerManager.GetInstance()!.GetSLNSaveData();
    private static StoryManager Runner => StoryManager.GetInstance()!;
    private static SideLoopNarrativeViewController Story => ViewManager.GetInstance()!.GetViewController<SideLoopNarrativeViewController>()!;
    private static SLNSkipRequirementViewController Skip => ViewManager.GetInstance()!.GetViewController<SLNSkipRequirementViewController>()!;
    private static SLNChooseRequirementViewController Confirm => ViewManager.GetInstance()!.GetViewController<SLNChooseRequirementViewController>()!;
    private static string Text(string key) => VLT.LocalizationSystem.LocalizationManager.GetInstance()!.GetTextByKey(key);
    private static long HC(HudGame g) => (long)g.Wallet.GetHardCurrency().GetValue();

    private static int Slot(ChoiceRequirementType type) => Runner.activeChapter!.choices.FindIndex(c => c.requirementId == type);

    private static SideLoopNarrativeSaveData.ChoiceProgress Progress(int slot) =>
        StorySave.GetChoiceProgress(Runner.activeChapter!.choices[slot].id)!;

    /// <summary>A real press, then long enough for any tween or popup animation it starts.</summary>
    private static void Press(HudGame g, Component button)
    {
        Assert.True(button.SceneObject.ActiveInHierarchy, button.SceneObject.Name + " is not on screen");
        g.Click(button);
        g.Settle();
    }

    private static void OpenStory(HudGame g)
    {
        Press(g, g.LeftBar.SideLoopNarrativeButton!);
        Assert.True(Story.IsViewOpenned);
    }

    private static HudGame Relaunch(HudGame before, float width)
    {
        var clock = before.Test.Clock.UtcNow;
        // The window's close: the game saves on its way out, and the next launch reads that folder.
        before.World.Quit();
        var g = HudGame.Start(before.DataFolder, width, preferences: (MemoryPreferences)before.World.Preferences, before: t => t.Clock.UtcNow = clock);
        VLT.Testing.EventTesting.AnswerWelcome(g.Test);
        g.Test.Frames(3);
        return g;
    }

    // The phone's width, and a narrower and a wider screen: every button pressed must be reachable on each.
    [Theory]
    [InlineData(1080f)]
    [InlineData(810f)]
    [InlineData(1440f)]
    public void A_draw_in_the_lab_a_card_bought_in_the_grimoire_and_a_skip_and_a_chosen_chapter_in_the_story_are_all_there_after_a_relaunch(float width)
    {
        var g = HudGame.Start(width: width, tutorialsPlayed: true);
        // The story's own recipe ends as it does in play: the story counts from now on.
        VLT.EventChannels.GameChannels.ForRun().Tutorial.RaiseOnTutorialCompleted(NotificationEventsValue.SideLoopNarrative);
        g.Test.Frames(3);
        var clones = ClonesSettings.Instance!.Stages[0].Clones;
        g.Give(Currency.HC, new Number(60));
        long hc = HC(g);

        // ---- The clone lab: a draw paid with diamonds, the tube broken in three taps, the prize collected.
        Press(g, g.BottomBar.ClonesButton!);
        var lab = g.World.FindFirstObjectOfType<CloningLabView>(true)!;
        Assert.True(lab.SceneObject.ActiveInHierarchy);
        var panel = lab.ControlPanel!;
        Assert.Equal("15", panel.hcButtonText!.Text);
        g.Click(panel.HCButton!);
        g.Test.Frames(1);
        Assert.Equal(hc - 15, HC(g));
        var tube = lab.crashView!;
        g.Test.FramesUntil(() => tube.gachaOpeningSequenceFinished, 300);
        for (int tap = 0; tap < 3; tap++)
        {
            Assert.False(tube.crashButton!.tubeCrashed);
            g.Click(tube.crashButton.button!);
            g.Test.Frames(2);
        }
        Assert.True(tube.crashButton!.tubeCrashed);
        var prize = g.Views.GetViewController<ClonePrizeViewController>()!;
        g.Test.FramesUntil(() => prize.IsViewOpenned && !prize.IsOpening, 300);
        var drawn = prize.View!.ShownClone!;
        Assert.True(prize.View.newTag!.ActiveSelf);
        Assert.True(drawn.IsUnlocked());
        Press(g, prize.View.closeButton!);
        Assert.False(prize.IsViewOpenned);
        Assert.True(panel.IsInteractable());
        Press(g, g.Hud.cloningLabCloseButton!);
        Assert.False(lab.SceneObject.ActiveInHierarchy);
        Assert.Equal(MenuState.MainMenu, g.Hud.MenuState);
        hc -= 15;

        // ---- The grimoire: the drawn clone shows there by its name; a locked one is bought in its popup.
        var album = new GrimoireTests.Album(g);
        Press(g, g.BottomBar.GrimoireButton!);
        Assert.True(album.Panel.IsViewOpenned);
        Assert.Equal((int)SectionType.Clones, album.Manager.CurrentSection);
        int drawnCell = Array.IndexOf(clones.ToArray(), drawn);
        var drawnSlot = album.Slot(drawnCell);
        Assert.Same(drawn, drawnSlot.Card!.CurrentCard);
        Assert.Equal(Text(drawn.NameKey), GrimoireTests.Album.Info(drawnSlot));
        Assert.False(drawnSlot.Card.lockedShade!.ActiveSelf);

        int boughtCell = Enumerable.Range(0, clones.Count()).First(i => clones[i].IsLocked());
        var bought = clones[boughtCell];
        var boughtSlot = album.Slot(boughtCell);
        Assert.True(boughtSlot.Card!.lockedShade!.ActiveSelf);
        album.Tap(boughtSlot);
        Assert.True(album.Popup.IsViewOpenned);
        Assert.Same(bought, album.Popup.CurrentCard);
        long price = bought.GetHardCurrencyPrice();
        Press(g, album.Popup.cloneHCButton!.button!);
        Assert.True(bought.IsUnlocked());
        Assert.Equal(hc - price, HC(g));
        hc -= price;
        Press(g, album.Popup.okButton!);
        Assert.False(album.Popup.IsViewOpenned);
        Assert.Equal(Text(bought.NameKey), GrimoireTests.Album.Info(boughtSlot));
        Press(g, album.Panel.closeButton!);
        Assert.False(album.Panel.IsViewOpenned);

        // ---- The story: the first chapter cannot be skipped, so a met choice is taken there; in the next
        // chapter an unmet one is skipped with diamonds.
        OpenStory(g);
        Assert.Equal("ch1_council", StorySave.activeChapterId);
        int unmet = Slot(ChoiceRequirementType.UPGRADE_CELL);
        Press(g, Story.sLNView!.choiceButtons[unmet]);
        Assert.True(Skip.IsViewOpenned);
        Assert.False(Skip.View!.hcButton!.ActiveSelf);
        Press(g, Skip.View.okPressButton!);
        Assert.False(Skip.IsViewOpenned);

        // Soft currency earned counts toward the money choice, which fills and asks to be confirmed.
        int money = Slot(ChoiceRequirementType.SC_GAIN);
        var moneyProgress = Progress(money);
        g.Give(Currency.SC, moneyProgress.maxValue - moneyProgress.currentValue);
        g.Test.Frames(2);
        Assert.True(Story.sLNView.completedHighlight[money].ActiveSelf);
        Press(g, Story.sLNView.choiceButtons[money]);
        Assert.True(Confirm.IsViewOpenned);
        Press(g, Confirm.continueButton!);
        Assert.False(Confirm.IsViewOpenned);
        Assert.Equal(("ch2_money", 1), (StorySave.activeChapterId, StorySave.chaptersCompleted));

        int card = Slot(ChoiceRequirementType.UNLOCK_CARD);
        Press(g, Story.sLNView.choiceButtons[card]);
        Assert.True(Skip.IsViewOpenned);
        Assert.Equal("15", Skip.View.hcPrice!.Text);
        Press(g, Skip.View.hcPayButton!);
        Assert.False(Skip.IsViewOpenned);
        Assert.Equal(hc - 15, HC(g));
        hc -= 15;
        Assert.True(Progress(card).autoCompleted);
        Assert.True(Story.sLNView.autoCompletedText[card].ActiveSelf);
        Press(g, Story.sLNView.closeButton!);
        Assert.False(Story.IsViewOpenned);
        Assert.Equal(MenuState.MainMenu, g.Hud.MenuState);
        string cardChoice = Progress(card).choiceId;

        // ---- Closed and launched again: every one of them is kept, each price paid once.
        var again = Relaunch(g, width);
        clones = ClonesSettings.Instance!.Stages[0].Clones;
        Assert.True(clones[drawnCell].IsUnlocked());
        Assert.True(clones[boughtCell].IsUnlocked());
        Assert.Equal(2, ClonesSettings.Instance.AllCards().Count(c => c.IsUnlocked()));
        Assert.Equal(hc, HC(again));
        Assert.Equal(("ch2_money", 1), (StorySave.activeChapterId, StorySave.chaptersCompleted));

        // The grimoire shows both clones by their names.
        album = new GrimoireTests.Album(again);
        Press(again, again.BottomBar.GrimoireButton!);
        foreach (var cell in new[] { drawnCell, boughtCell })
            Assert.Equal(Text(clones[cell].NameKey), GrimoireTests.Album.Info(album.Slot(cell)));
        Press(again, album.Panel.closeButton!);

        // The story still shows the skipped choice, and taking it moves on to its chapter.
        OpenStory(again);
        card = Slot(ChoiceRequirementType.UNLOCK_CARD);
        Assert.Equal(cardChoice, Progress(card).choiceId);
        Assert.True(Progress(card).autoCompleted);
        Assert.True(Story.sLNView!.autoCompletedText[card].ActiveSelf);
        Press(again, Story.sLNView.choiceButtons[card]);
        Assert.True(Confirm.IsViewOpenned);
        Press(again, Confirm.continueButton!);
        Assert.Equal(("ch3_scandal", 2), (StorySave.activeChapterId, StorySave.chaptersCompleted));
        Assert.Equal(hc, HC(again));
    }
}
