using Engine;
using Engine.Testing;
using Engine.UI;
using Tests.Hud;
using VLT.Ads;
using VLT.Managers;
using VLT.Missions;
using VLT.Numbers;
using VLT.UI;

namespace Tests.Telephone;

/// <summary>The whole game with its telephone, its strip and its call screen, and the presses a player makes on them.</summary>
internal sealed class PhoneGame
{
    public HudGame Game { get; }
    public TestWorld Test => Game.Test;
    public FakeRandom Random => Test.Random;
    public TelephoneManager Phone => TelephoneManager.Instance!;
    public TelephoneSlidingViewController Strip => Game.Views.GetViewController<TelephoneSlidingViewController>()!;
    public TelephoneSlidingView StripView => Strip.View!;
    public TelephoneViewController Call => Game.Views.GetViewController<TelephoneViewController>()!;
    public TelephoneView CallView => Call.View!;
    public AdOverlay? Overlay => Game.World.FindFirstObjectOfType<AdOverlay>(true);

    public PhoneGame(HudGame game) => Game = game;

    public static PhoneGame Start(bool tutorialsPlayed = true, bool tutorials = false, string? folder = null, MemoryPreferences? preferences = null,
        Action<TestWorld>? before = null) =>
        new(HudGame.Start(folder, tutorialsPlayed: tutorialsPlayed, tutorials: tutorials, preferences: preferences, before: before));

    /// <summary>A record with one row of each sign unless told, rings after 10 s, rings for 5 s.</summary>
    public static TelephoneData Record(List<PossiblePrize>? prizes = null, List<PossibleLose>? losses = null, float chance = 0.75f,
        int min = 10, int max = 11, float answered = 1f, float notAnswered = 1.5f, float ringing = 5f) => new()
    {
        cellToUnlockPhone = new CellToUnlockPhone { stage = 0, cell = 2 },
        minTimeToActivatePhone = min,
        maxTimeToActivatePhone = max,
        chanceOfPositiveResult = chance,
        timeRinging = ringing,
        hasAnsweredTimeMultiplier = answered,
        hasNotAnsweredTimeMultiplier = notAnswered,
        possiblePrizes = prizes ?? new() { Prize(TelephoneSetings.possibleRewards.SC_PERCENTAGE, 0.1f, 0.1f, 1f) },
        possibleLoses = losses ?? new() { Loss(TelephoneSetings.possibleLoses.SC_PERCENTAGE, 0.1f, 1f) },
        excludedPositiveStringsID = Enumerable.Range(13, 18).ToList(),
        excludedNegativeStringsID = Enumerable.Range(9, 12).ToList(),
    };

    public static PossiblePrize Prize(TelephoneSetings.possibleRewards type, float min, float max, float chance) =>
        new() { type = type, minimumAmount = min, maxAmount = max, chance = chance, adMultiplier = 2 };

    public static PossibleLose Loss(TelephoneSetings.possibleLoses type, float value, float chance) =>
        new() { type = type, value = value, chance = chance };

    public void Use(TelephoneData record) => Phone.telephoneData = TelephoneManager.Usable(record);

    public Number Balance(Currency c) => Game.Wallet.GetCurrency(c);

    public void SetBalance(Currency c, long amount)
    {
        var wallet = Game.Data.currencyData;
        var n = new Number(amount);
        if (c == Currency.SC) wallet.creditSoftCurrency = n;
        else if (c == Currency.HC) wallet.creditHardCurrency = n;
        else wallet.lackeysCurrency = n;
    }

    /// <summary>Buys the first three cells of the first world; the third is the one that enables the telephone.</summary>
    public void BuyPhoneCell()
    {
        Game.Give(Currency.SC, new Number(1000));
        for (int i = 0; i < 3; i++)
        {
            var cell = Game.Page(0).stageCells[i];
            if (cell.IsUnlocked()) continue;
            Game.Click(cell.BuyButtonStageCellUILocked!);
            Test.FramesUntil(cell.IsUnlocked, 600);
        }
        // The unlock's animation ends before the cell reports it (and the telephone checks).
        Test.Seconds(3f);
    }

    /// <summary>Rings now and lets the strip slide into place.</summary>
    public void Ring()
    {
        Phone.ActivatePhoneCall();
        Test.Seconds(0.5f);
    }

    public bool StripOpen => Strip.IsViewOpenned;
    public bool CallOpen => Call.IsViewOpenned;

    /// <summary>Presses the strip's answer button and lets the call screen open.</summary>
    public void Answer()
    {
        Game.Click(StripView.answerButton!);
        Game.Settle();
    }

    public void Decline()
    {
        Game.Click(StripView.declineButton!);
        Game.Settle();
    }

    public Button AdButton => CallView.rvButtonMultiply!.ActiveSelf ? CallView.multiplyButton! : CallView.anullButton!;

    public string AmountText => CallView.currencyQuantityText!.Text;
    public string PaidText => CallView.currency!.Text;
    public string ResultText => CallView.videoResultTextLocalizationComponent!.textMesh!.Text;

    /// <summary>Presses the shown ad button and watches the ad to its end; the reward lands a second later.</summary>
    public void WatchAd()
    {
        Game.Click(AdButton);
        Test.FramesUntil(() => Overlay?.IsShowing == true, 300);
        Test.FramesUntil(() => Overlay?.IsShowing != true, 1200);
        Test.Seconds(1.5f);
    }

    /// <summary>Presses the shown ad button and closes the ad at once.</summary>
    public void GiveUpAd()
    {
        Game.Click(AdButton);
        Test.FramesUntil(() => Overlay?.IsShowing == true, 300);
        Test.Click(Overlay!.closeButton!);
        Test.Seconds(1.5f);
    }

    public void Take()
    {
        Game.Click(CallView.takeButton!);
        Game.Settle();
    }

    public void Ok()
    {
        Game.Click(CallView.okButton!);
        Game.Settle();
    }

    public void Back()
    {
        Test.Input.Back();
        Test.Frames(2);
        Game.Settle();
    }

    /// <summary>Scripts the next call: its sign draw, then the draws of the prize walk and amounts.</summary>
    public void Script(params float[] values) => Random.EnqueueValue(values);
}
