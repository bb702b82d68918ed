using VLT.Managers;
using VLT.Missions;
using VLT.Numbers;
using VLT.Testing;
using VLT.Tutorial;
using Xunit;
using static Tests.Telephone.PhoneGame;
using Losses = VLT.Missions.TelephoneSetings.possibleLoses;
using Rewards = VLT.Missions.TelephoneSetings.possibleRewards;

namespace Tests.Telephone;

/// <summary>The telephone tutorial played through the real strip, and a player's calls after it.</summary>
public sealed class TelephoneTutorialTests
{
    // Every recipe but the telephone's played, the director on.
    private static PhoneGame OnlyTheTelephoneLeft()
    {
        var g = Start(tutorialsPlayed: false, tutorials: true, before: _ => TutorialManager.OnInitialized += () =>
        {
            var d = TutorialManager.GetInstance()!;
            for (int i = 0; i < d.tutorialRecipeList.Length; i++)
                if (d.tutorialRecipeList[i].recipeName != "Telephone") d.Complete(TutorialManager.GetTutorialNotificationEventsValue(i));
        });
        // An event of the packaged calendar may greet the player first.
        EventTesting.AnswerWelcome(g.Test);
        return g;
    }

    private static TutorialManager Director => TutorialManager.GetInstance()!;

    /// <summary>Buys the phone's cell: the unlock check starts the recipe; plays it to its tap step.</summary>
    private static PhoneGame AtTheTapStep()
    {
        var g = OnlyTheTelephoneLeft();
        g.BuyPhoneCell();
        Assert.Equal("Telephone", Director.GetRecipeName());
        g.Game.Click(Director.nextButton!);
        g.Test.Seconds(1f);
        Assert.Equal(TutorialType.WaitingForPhoneTapButton, Director.GetCurrentStepTutorialType());
        return g;
    }

    [Fact]
    public void The_recipe_lights_the_answer_button_and_its_call_brings_good_news()
    {
        var g = AtTheTapStep();
        Assert.True(g.StripOpen);
        var lit = Director.FocusControl(SpotlightFocus.PhoneTapButton);
        Assert.Same(g.StripView.answerButton!.Transform, lit);
        // The player presses the middle of the spotlight, as the overlay shows it.
        g.Script(1f);   // a sign draw that would be bad news
        g.Test.ClickAt(g.Test.ScreenPointOf(Director.spotlightAnimator!.Transform));
        g.Game.Settle();
        Assert.True(g.CallOpen);
        Assert.False(g.Phone.currentReward!.isNegative);
        Assert.StartsWith("+ ", g.AmountText);
        Assert.Equal(TutorialType.ShowingText, Director.GetCurrentStepTutorialType());
        g.Game.Click(Director.nextButton!);
        g.Game.Settle();
        Assert.True(Director.HasPlayedTutorial(NotificationEventsValue.Action2Unlocked));
    }

    [Fact]
    public void During_the_telephone_tutorial_the_back_key_and_decline_do_not_hang_up()
    {
        var g = AtTheTapStep();
        g.Back();
        Assert.True(g.StripOpen);
        g.Decline();
        Assert.True(g.StripOpen);
        Assert.Equal(TutorialType.WaitingForPhoneTapButton, Director.GetCurrentStepTutorialType());
    }

    /// <summary>
    /// A player's first calls: the recipe's call, a prize taken, a prize multiplied, a loss cancelled
    /// by an ad, a missed call and the ring after it, all through the strip and the call screen.
    /// </summary>
    [Fact]
    public void Calls_through_the_strip_and_the_call_screen()
    {
        var g = AtTheTapStep();
        g.Use(Record(new() { Prize(Rewards.HC_ABSOLUTE, 5f, 5f, 1f) }, new() { Loss(Losses.LACKEYS_ABSOLUTE, 40f, 1f) },
            min: 10, max: 11, answered: 1f, notAnswered: 2f, ringing: 5f));
        g.SetBalance(Currency.HC, 50);
        g.SetBalance(Currency.Lacay, 200);

        // The recipe's call: good news, taken once the guide has spoken.
        g.Answer();
        Assert.Equal("+ 5", g.AmountText);
        g.Game.Click(Director.nextButton!);
        g.Game.Settle();
        g.Take();
        Assert.Equal(new Number(55), g.Balance(Currency.HC));

        // The next ring comes by itself; a prize taken as it is.
        Assert.True(g.Phone.IsWaitingToRing);
        Assert.Equal(10f, g.Phone.LastWait);
        g.Test.Seconds(10.5f);
        Assert.True(g.StripOpen);
        g.Script(0f);
        g.Answer();
        g.Take();
        Assert.Equal(new Number(60), g.Balance(Currency.HC));

        // A prize multiplied.
        g.Test.Seconds(10.5f);
        g.Script(0f);
        g.Answer();
        g.WatchAd();
        Assert.Equal("+ 10", g.PaidText);
        g.Ok();
        Assert.Equal(new Number(70), g.Balance(Currency.HC));

        // A loss cancelled by an ad.
        g.Test.Seconds(10.5f);
        g.Script(1f);
        g.Answer();
        Assert.Equal("- 40", g.AmountText);
        g.WatchAd();
        g.Ok();
        Assert.Equal(new Number(200), g.Balance(Currency.Lacay));

        // A missed call: the strip goes after 5 s, and the next ring waits twice as long.
        g.Test.Seconds(10.5f);
        Assert.True(g.StripOpen);
        g.Test.Seconds(5.5f);
        Assert.False(g.StripOpen);
        Assert.Equal(20f, g.Phone.LastWait);
        // Missed 2 s ago (the ring came 10 s after the last OK, which this wait started 1 s after).
        g.Test.Seconds(17f);
        Assert.False(g.StripOpen);
        g.Test.Seconds(2f);
        Assert.True(g.StripOpen);
        Assert.Equal((new Number(70), new Number(200)), (g.Balance(Currency.HC), g.Balance(Currency.Lacay)));
    }
}
