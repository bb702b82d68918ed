using System.Text.Json.Nodes;
using Engine;
using VLT;
using VLT.Ads;
using VLT.Events;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;

namespace Tests.Events;

/// <summary>
/// An event that runs now on the real event screen, with the desktop ad stand-in playing short ads:
/// the helpers press the screen's own buttons.
/// </summary>
internal sealed class EventScreenGame
{
    public static readonly TimeSpan Plus2 = TimeSpan.FromHours(2);
    public static readonly DateTime May1 = new(2024, 5, 1, 12, 0, 0);
    public const string Window = "2024-05-01T00:00:00Z";

    public EventGame Game { get; }
    public global::Engine.Testing.TestWorld Test => Game.Test;
    public UIEventHud Hud => UIEventHud.GetInstance()!;
    public UIEventFooter Footer => Hud.uIEventFooter!;
    public UIEventPrize Prize => Hud.uIEventPrize!;
    public EventData Running => Game.Running!;
    public PlayerEconomyManager Wallet => Game.Wallet;
    public ViewManager Views => ViewManager.GetInstance()!;
    public RewardEventView Reward => Views.GetViewController<RewardEventViewController>()!.viewContent!.GetComponentInChildren<RewardEventView>(true)!;
    public EventAutomateView Automate => Views.GetViewController<EventAutomateViewController>()!.viewContent!.GetComponentInChildren<EventAutomateView>(true)!;
    public AdOverlay? Overlay => Game.World.FindFirstObjectOfType<AdOverlay>(true);

    public EventScreenGame(JsonObject? balance = null, Action<Dictionary<string, JsonNode?>>? values = null, string? folder = null,
        DateTime? local = null, bool keepPopups = false, VLT.Managers.NotificationEventsValue[]? played = null)
    {
        var v = EventGame.Values(EventGame.Calendar(windows: (Window, 72)), balance ?? Balance());
        values?.Invoke(v);
        folder ??= VLT.Testing.GameHarness.NewFolder();
        Directory.CreateDirectory(folder);
        // Short ads, so a test watches one to its end in a few seconds.
        File.WriteAllText(Path.Combine(folder, AdMediationSettings.FILE_NAME), "{\"adSeconds\":1}");
        Game = new EventGame(local ?? May1, Plus2, v, folder, played: played, keepPopups: keepPopups, tutorials: played != null);
        Test.FramesUntil(() => AdsManager.GetInstance()?.IsRewardedAdReady() == true, 600);
    }

    /// <summary>Two worlds of three cells (incomes 5, 10, 15; prices 10, 20, 30; one-second cycles) with a tap-all of two seconds.</summary>
    public static JsonObject Balance(JsonObject? allClick = null, JsonArray? prizes = null, int worlds = 2)
    {
        var b = EventGame.Balance(worlds);
        b["allClickConfig"] = allClick?.DeepClone() ?? AllClick();
        if (prizes != null) b["prizesData"] = prizes.DeepClone();
        b["messageConfig"]!["startCustomMessageKey"] = "event_start_message_internet_domination";
        b["messageConfig"]!["endCustomMessageKey"] = "event_end_message_internet_domination";
        return b;
    }

    public static JsonObject AllClick(bool tapAll = true, bool bonus = true, float drain = 5, float press = 10, int max = 3, float cooldown = 2) => new()
    {
        ["clickAllCells"] = tapAll,
        ["activeBonus"] = bonus,
        ["decreasePerTime"] = drain,
        ["increasePerClick"] = press,
        ["maxBonus"] = max,
        ["clickerTime"] = cooldown,
    };

    public static JsonObject PrizeStep(double threshold, PrizeType type, int value, int currency = 4) => new()
    {
        ["currencys"] = currency,
        ["valueToWin"] = threshold,
        ["typePrizeData"] = new JsonObject { ["value"] = value, ["prizeType"] = (int)type },
    };

    /// <summary>Opens the event screen through the left bar's event button and lets the slide end.</summary>
    public void OpenEvent()
    {
        Test.Click(UIMainHud.GetInstance()!.LeftBar!.EventButton!);
        Test.Seconds(1f);
    }

    public void CloseEvent()
    {
        Test.Click(UIMainHud.GetInstance()!.EventCloseButton!);
        Test.Seconds(1f);
    }

    public StageCellEvent Cell(int world, int cell) => Game.Events.StagesList[world].stageCells[cell];

    /// <summary>Buys a cell through its button and waits until its first cycle has paid and it waits for a tap (or cycles on under automation).</summary>
    public void Buy(int world, int cell)
    {
        var c = Cell(world, cell);
        Test.Click(c.BuyButtonStageCellUILocked!);
        Test.FramesUntil(() => c.IsCycling, 600);
        // Under automation a cell never waits for a tap.
        if (!Running.eventAutomate.activateAutomate) Test.FramesUntil(() => c.canClick, 600);
    }

    public void Give(long amount) => Wallet.AddValue(Currency.EventSC, new Number(amount), "test");

    /// <summary>Presses the collect (watch-ad) button of the reward popup and watches the ad to its end.</summary>
    public void WatchAd(global::Engine.UI.Button button)
    {
        Test.Click(button);
        Test.FramesUntil(() => Overlay?.IsShowing == true, 120);
        Test.FramesUntil(() => Overlay?.IsShowing != true, 600);
        // The reward reaches its receiver a second after the ad.
        Test.Seconds(1.5f);
    }

    /// <summary>Presses a watch-ad button and closes the ad at once.</summary>
    public void CloseAd(global::Engine.UI.Button button)
    {
        Test.Click(button);
        Test.FramesUntil(() => Overlay?.IsShowing == true, 120);
        Test.Click(Overlay!.closeButton!);
        Test.Seconds(1.5f);
    }

    public string Text(VLT.LocalizationSystem.LocalizationComponent? c) => c?.textMesh?.Text ?? "";

    // ---------------------------------------------------------------- the tutorial's scripted player

    public VLT.Tutorial.TutorialManager Director => VLT.Tutorial.TutorialManager.GetInstance()!;
    public VLT.Tutorial.TutorialType Step => Director.GetCurrentStepTutorialType();

    /// <summary>One press of a player who only presses what the overlay offers: next on a text, the spotlight's centre on any other step.</summary>
    public void Act()
    {
        if (Step == VLT.Tutorial.TutorialType.ShowingText) Test.Click(Director.nextButton!);
        else Test.ClickAt(Test.ScreenPointOf(Director.spotlightAnimator!.Transform));
        Test.Seconds(1.6f);
    }

    public void PlayUntil(VLT.Tutorial.TutorialType step, int maxPresses = 30)
    {
        for (int i = 0; i < maxPresses && Step != step; i++) Act();
        if (Step != step) throw new InvalidOperationException($"The tutorial never reached {step}; it waits at {Step}.");
    }

    /// <summary>Presses until the running recipe ends; the steps seen, in order.</summary>
    public List<VLT.Tutorial.TutorialType> PlayToTheEnd(int maxPresses = 40)
    {
        var seen = new List<VLT.Tutorial.TutorialType>();
        for (int i = 0; i < maxPresses && Director.IsTutorialActive; i++)
        {
            seen.Add(Step);
            Act();
        }
        if (Director.IsTutorialActive) throw new InvalidOperationException($"The tutorial still waits at {Step} after {maxPresses} presses.");
        return seen;
    }
}
