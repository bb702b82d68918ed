/*
 * Plays the story screen through its own buttons and checks what the player sees, from the choice
 * slots to the ending, the reward popup and the return to the HUD. Each test starts a fresh game
 * with StoryScreenKit and opens the screen from the HUD. Progress is then written into the save
 * and announced on the story channel, which is what makes an open screen redraw a slot. A chapter
 * advances only when a met choice is tapped, and confirmed unless the save says not to ask. Slot
 * numbers index the active chapter's choices, so the same number means another choice after each
 * advance.
 */
using Tests.StoryRun;
using VLT;
using VLT.EventChannels;
using VLT.Managers;
using VLT.Numbers;
using VLT.SideLoopNarrative;
using VLT.Tutorial;
using VLT.UI;
using Xunit;

namespace Tests.StoryScreens;

public sealed class StoryScreenTests
{
    /// <summary>
    /// Fill is current divided by target, held between 0 and 1 and compared to three decimals:
    /// 123,456,789 / 200,000,000 is about 0.6173, which agrees with 0.6172 at 0.617. The progress
    /// text cuts digits off instead of rounding, hence 123.45 M and not 123.46 M.
    /// </summary>
    public static IEnumerable<object[]> Progresses() => new[]
    {
        // current, target, skipped -> progress text ("" hidden), fill, highlight
        new object[] { 5L, 20L, false, "5/20", 0.25f, false },
        // Past the target: the target twice, full and highlighted.
        new object[] { 35L, 20L, false, "20/20", 1f, true },
        new object[] { 123_456_789L, 200_000_000L, false, "123.45 M/200.0 M", 0.6172f, false },
        // Nothing left to raise (-1/-1) and no requirement (0): met, full, nothing to count.
        new object[] { -1L, -1L, false, "", 1f, true },
        new object[] { 0L, 0L, false, "", 1f, true },
        new object[] { 3L, 20L, true, "", 1f, true },
    };

    [Theory]
    [MemberData(nameof(Progresses))]
    public void A_choice_slot_shows_its_progress_as_it_changes(long current, long target, bool skipped, string text, float fill, bool met)
    {
        var k = StoryScreenKit.Start();
        k.Open();
        // The screen is already open, so the slot can only follow through the change raised on the
        // channel.
        k.SetProgress(1, current, target, skipped);
        // The kit returns no text for a label that is switched off, so a hidden label and its
        // leftover text aren't confused.
        Assert.Equal(text, k.ProgressText(1));
        Assert.Equal(fill, k.FillOf(1), 3);
        Assert.Equal(met, k.Highlighted(1));
        Assert.Equal(skipped, k.SkippedLabel(1));
        // The other slot is untouched.
        Assert.False(k.Highlighted(0));
        Assert.Equal(0f, k.FillOf(0), 3);
    }

    [Fact]
    public void The_chapter_shows_its_title_text_marks_picture_slot_texts_and_the_requirement_in_the_number_display()
    {
        // The packaged story is needed here: its keys have real translations and its pictures
        // exist.
        var k = StoryScreenKit.Start(packaged: true);
        k.Open();
        var v = k.View;
        Assert.Equal("How the Society Grows", v.storyTitle!.textMesh!.Text);
        Assert.StartsWith("The founders meet by candlelight.", v.chapDescription!.textMesh!.Text);
        // One marker for each of the five chapters a run plays, not for each chapter in the file.
        Assert.Equal(5, v.storyMarker!.Shown);
        Assert.DoesNotContain(v.storyMarker.markers, m => m.Completed);
        Assert.Equal(3, v.choiceSlots.Count(s => s.ActiveSelf));
        Assert.StartsWith("Reach for money", v.choicesDescriptions[2].textMesh!.Text);
        // The count goes through the same number display as the progress text below it, so both
        // read 100.0 M.
        Assert.Equal("Recruit 100.0 M people", v.choicesValues[2].textMesh!.Text);
        Assert.Equal("0/100.0 M", k.ProgressText(2));
        Assert.True(v.chapterImage!.Shows);
        Assert.Equal("Story/season_01/ch1_council", v.chapterImage.Address);
    }

    // Russian counts take three forms: "3 алмазов" was wrong, as "1 diamonds" was in English.
    [Theory]
    [InlineData(10, 1L, "Earn 1 diamond")]
    [InlineData(10, 3L, "Earn 3 diamonds")]
    [InlineData(34, 1L, "Gana 1 diamante")]
    [InlineData(30, 1L, "Заработайте 1 алмаз")]
    [InlineData(30, 3L, "Заработайте 3 алмаза")]
    [InlineData(30, 5L, "Заработайте 5 алмазов")]
    public void A_requirement_names_its_count_in_the_form_the_language_gives_that_count(int language, long target, string text)
    {
        var preferences = new global::Engine.MemoryPreferences();
        // Stored before the launch, so the game starts in this language. The expected texts show
        // which one each number selects: 10 English, 34 Spanish, 30 Russian.
        preferences.SetInt(VLT.LocalizationSystem.LocalizationManager.LANGUAGE_CODE_KEY, language);
        var k = StoryScreenKit.Start(preferences: preferences);
        k.Open();
        // Changes the target in the save only; the requirement's text is written when the slots
        // are filled, which the direct call below does.
        k.SetProgress(1, 0, target);
        // As a new chapter fills its slots.
        k.View.SetChoicesValues(k.Game.Runner.activeChapter!.choices);
        Assert.Equal(text, k.View.choicesValues[1].textMesh!.Text);
    }

    [Fact]
    public void A_chapter_with_more_choices_than_slots_shows_the_first_ones_and_ignores_the_rest()
    {
        var story = StoryFixture.Small();
        // The first chapter has two choices of its own, so the two added ones make four for three
        // slots.
        var first = story.chapters[0];
        foreach (var id in new[] { "c1_x", "c1_y" })
            first.choices.Add(new Choice { id = id, description = id, type = StoryPathType.MONEY, requirementId = ChoiceRequirementType.HC_GAIN, nextChapId = "c3" });
        var k = StoryScreenKit.Start(story);
        k.Open();
        Assert.Equal(SideLoopNarrativeScreen.ChoiceSlots, k.View.choiceSlots.Count(s => s.ActiveSelf));
        // Maps choice ids to slots. Sorted by slot it must give the first three choices in file
        // order, and c1_y must have no entry at all.
        Assert.Equal(new[] { "c1_sc", "c1_hc", "c1_x" }, k.View.choicePosition.OrderBy(p => p.Value).Select(p => p.Key));
        Assert.Equal(1, k.Game.Logged("the first 3 are shown"));
        // The fourth choice counts in the save, and nothing on screen moves for it.
        var texts = Enumerable.Range(0, 3).Select(k.ProgressText).ToList();
        // Index 3 is c1_y. At 50 of 50 it is met, so a slot wrongly tied to it would light up.
        k.SetProgress(3, 50, 50);
        Assert.Equal(texts, Enumerable.Range(0, 3).Select(k.ProgressText));
        Assert.DoesNotContain(k.View.completedHighlight, h => h.ActiveSelf);
    }

    [Fact]
    public void Progress_of_the_previous_chapter_or_on_the_end_screen_changes_nothing_on_screen()
    {
        var k = StoryScreenKit.Start();
        k.Open();
        var channel = GameChannels.ForRun().Story;
        // Kept before the chapter changes, because Progress(0) then finds the first choice of c2.
        var oldChoice = k.Progress(0).choiceId;
        k.Fill(0);
        k.Tap(0);
        k.Press(k.Confirm.continueButton!);
        Assert.Equal("c2", k.Save.activeChapterId);
        // A snapshot of all slots in the new chapter, to be compared after the late event for the
        // old choice.
        var before = Enumerable.Range(0, 3).Select(i => (k.ProgressText(i), k.Highlighted(i))).ToList();
        channel.RaiseChoiceStateChanged(oldChoice);
        Assert.Equal(before, Enumerable.Range(0, 3).Select(i => (k.ProgressText(i), k.Highlighted(i))));

        // The last chapter done: the end screen, where a late change reaches no slot.
        var c2 = k.Progress(0).choiceId;
        k.Fill(0);
        k.Tap(0);
        k.Press(k.Confirm.continueButton!);
        Assert.True(k.View.onEndScreen);
        Assert.False(k.View.chapterChoices!.ActiveSelf);
        var slot = k.View.requirementProgress[0].Text;
        // With the progress gone, a handler that still looked the choice up would find nothing, so
        // the end screen has to ignore the event.
        k.Game.Save.choiceProgress.Clear();
        channel.RaiseChoiceStateChanged(c2);
        Assert.Equal(slot, k.View.requirementProgress[0].Text);
    }

    [Fact]
    public void A_met_choice_asks_for_confirmation_until_the_player_ticks_dont_ask_again_and_an_unmet_one_opens_the_skip_popup()
    {
        var k = StoryScreenKit.Start();
        k.Open();
        k.Tap(0);
        Assert.True(k.Skip.IsViewOpenned);
        Assert.False(k.Confirm.IsViewOpenned);
        k.Press(k.Skip.View!.okPressButton!);

        // Confirmed without the tick: the next met choice asks again.
        k.Fill(0);
        k.Tap(0);
        Assert.True(k.Confirm.IsViewOpenned);
        // The tap alone only asks; the chapter is counted after the player continues.
        Assert.Equal(0, k.Save.chaptersCompleted);
        k.Press(k.Confirm.continueButton!);
        Assert.Equal(1, k.Save.chaptersCompleted);
        Assert.False(k.Save.skipWarningPopup);

        k.Fill(1);
        k.Tap(1);
        Assert.True(k.Confirm.IsViewOpenned);
        Assert.False(k.Confirm.checkmark!.ActiveSelf);
        // A plain click without the kit's extra second: the tick must show at once.
        k.Test.Click(k.Confirm.checkmarkButton!);
        Assert.True(k.Confirm.checkmark.ActiveSelf);
        k.Press(k.Confirm.continueButton!);
        Assert.True(k.Save.skipWarningPopup);
        Assert.True(k.View.onEndScreen);

        // A new run of the story: every met choice completes its chapter on the first tap.
        GameChannels.ForRun().Story.RaiseOnStoryReset("free-brainwash");
        k.Test.Frames(2);
        // Set by hand, so what follows holds whether or not a reset keeps the player's tick.
        k.Save.skipWarningPopup = true;
        k.Fill(0);
        k.Tap(0);
        Assert.False(k.Confirm.IsViewOpenned);
        // One and not three: the reset started the count of chapters again.
        Assert.Equal(1, k.Save.chaptersCompleted);
    }

    [Fact]
    public void The_end_screen_offers_the_reward_of_a_new_ending_and_play_again_at_once_for_a_repeated_one()
    {
        var k = StoryScreenKit.Start();
        k.Open();
        // Without this each tap in PlayToPower would stop at the confirmation and the run would
        // never reach the end.
        k.Save.skipWarningPopup = true;
        // Takes the same route to the same ending each time, which makes the second run a repeated
        // ending.
        void PlayToPower()
        {
            k.Fill(0);
            k.Tap(0);   // c1 -> c2 along POWER
            k.Fill(1);
            k.Tap(1);   // c2's cell choice, POWER: the POWER ending
        }
        PlayToPower();
        var v = k.View;
        Assert.True(v.onEndScreen);
        Assert.True(v.endStoryComponents!.ActiveSelf);
        Assert.Equal(2, v.storyMarker!.markers.Count(m => m.Completed));
        Assert.Equal("Endings found: 1/3", v.endingsCounter!.textMesh!.Text);
        Assert.True(v.rewardButton!.SceneObject.ActiveSelf);
        Assert.False(v.resetButton!.SceneObject.ActiveSelf);
        Assert.Equal("end_bg", v.chapterImage!.Address);
        // The cover is found by its address, while the ending's picture is named by a reference.
        Assert.Equal("guid_POWER", v.resultImage!.Address);

        GameChannels.ForRun().Story.RaiseOnStoryReset("free-brainwash");
        k.Test.Frames(2);
        Assert.False(v.onEndScreen);
        Assert.True(v.chapterChoices!.ActiveSelf);
        Assert.DoesNotContain(v.storyMarker.markers, m => m.Completed);
        k.Save.skipWarningPopup = true;
        PlayToPower();
        Assert.True(v.onEndScreen);
        Assert.False(v.rewardButton.SceneObject.ActiveSelf);
        Assert.True(v.resetButton.SceneObject.ActiveSelf);
        // Still one of three: reaching the same ending again isn't counted twice.
        Assert.Equal("Endings found: 1/3", v.endingsCounter.textMesh!.Text);
        // Pressing the button opens the play again popup; the story isn't reset by this press
        // itself.
        k.Press(v.resetButton);
        Assert.True(k.Views.GetViewController<SLNPlayAgainViewController>()!.IsViewOpenned);
        Assert.False(k.Reward.IsViewOpenned);
    }

    [Theory]
    [InlineData("HC", StoryRewardType.HC, 1)]
    [InlineData("LACKEY", StoryRewardType.LACKEY, 0)]
    [InlineData("SC", StoryRewardType.SC, 0)]
    // No kind pays people (a share of them), so it looks like people.
    [InlineData("NONE", StoryRewardType.SC, 0)]
    [InlineData("FAME", StoryRewardType.SC, 0)]
    [InlineData("", StoryRewardType.SC, 0)]
    public void The_reward_popup_shows_the_look_of_its_kind_and_a_kind_that_does_not_read_as_people(string kind, StoryRewardType look, int bar)
    {
        var k = StoryScreenKit.Start();
        // Opened directly with the kind and the amount as text, so no ending has to be played. The
        // amount is shown exactly as passed.
        k.Views.OpenViewController<SLNRewardViewController>(new[] { kind, "1.5 M" });
        k.Test.Seconds(1f);
        var r = k.Reward;
        Assert.True(r.IsViewOpenned);
        Assert.Equal(look, r.ShownType);
        Assert.Equal("1.5 M", r.amount!.Text);
        // Exactly one of the three animations is active, the one that belongs to the look.
        Assert.Equal((look == StoryRewardType.SC, look == StoryRewardType.LACKEY, look == StoryRewardType.HC),
            (r.scAnimation!.ActiveSelf, r.lackeyAnimation!.ActiveSelf, r.hcAnimation!.ActiveSelf));
        Assert.Equal(r.barSprites[bar], r.bar!.Color);
    }

    public enum Way { BackKey, CloseButton, StoryEnds }

    [Theory]
    [InlineData(Way.BackKey)]
    [InlineData(Way.CloseButton)]
    [InlineData(Way.StoryEnds)]
    public void Leaving_the_story_returns_the_hud_to_the_main_menu_and_the_story_button_opens_it_again(Way way)
    {
        var k = StoryScreenKit.Start();
        k.Open();
        Assert.Equal(MenuState.SideLoopNarrative, k.Hud.MenuState);
        // The story button sits in this bar, so the bar has to return before the story can be
        // opened again.
        Assert.False(k.Hud.LeftBar!.IsShown);
        switch (way)
        {
            case Way.BackKey: k.Test.Back(); break;
            case Way.CloseButton: k.Test.Click(k.View.closeButton!); break;
            // The story ends under the open screen without a press, and the screen has to close by
            // itself.
            case Way.StoryEnds: k.Game.Scheduler.EndActiveStory(); break;
        }
        k.Test.Seconds(1f);
        Assert.False(k.Story.IsViewOpenned);
        Assert.Equal(MenuState.MainMenu, k.Hud.MenuState);
        Assert.True(k.Hud.LeftBar.IsShown);
        // No story is active any more, so opening it again is checked only for the two ways in
        // which the player leaves.
        if (way == Way.StoryEnds) return;
        k.Open();
        Assert.Equal(MenuState.SideLoopNarrative, k.Hud.MenuState);
    }

    [Fact]
    public void The_back_key_leaves_the_story_screen_alone_while_a_tutorial_runs()
    {
        var k = StoryScreenKit.Start();
        k.Open();
        // Set after opening, so only the answer to the back key is affected.
        k.Game.Director.SetTutorialActive(true);
        k.Test.Back();
        // Time in which a wrongly accepted back key would have closed the screen.
        k.Test.Seconds(1f);
        Assert.True(k.Story.IsViewOpenned);
        Assert.Equal(MenuState.SideLoopNarrative, k.Hud.MenuState);
    }
}
