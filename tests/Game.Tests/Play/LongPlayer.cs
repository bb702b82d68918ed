using System.Globalization;
using System.Text;
using Engine;
using Engine.Testing;
using Engine.UI;
using VLT;
using VLT.Ads;
using VLT.Managers;
using VLT.Privacy;
using VLT.Tutorial;
using VLT.UI;
using VLT.Utils;

namespace Tests.Play;

/// <summary>What the long play saw, across every launch: the screens opened, the purchases, the ads, the saves, the log's error lines.</summary>
public sealed class PlayRecord
{
    public readonly SortedDictionary<string, int> Screens = new(StringComparer.Ordinal);
    public readonly List<string> Purchases = new();
    public readonly List<string> Ads = new();
    public readonly List<string> Errors = new();
    public readonly List<string> Phases = new();
    /// <summary>Popups the player met on the way and closed.</summary>
    public readonly List<string> Dismissed = new();
    /// <summary>Presses of a button the play expected to act that did nothing, with what they hit.</summary>
    public readonly List<string> DeadPresses = new();
    public int Saves;
    public int RewardedOpened;
    public int VipRewards;
    /// <summary>The values the last launch changed in the save, each with its reason.</summary>
    public readonly List<string> SaveChanges = new();
    /// <summary>What the script credited to stand for hours of play it does not play, by currency.</summary>
    public readonly SortedDictionary<VLT.Managers.Currency, VLT.Numbers.Number> Granted = new();
    public int Launches;
    public double FrameSeconds;
    public TimeSpan WallClock;

    public void Opened(string name) => Screens[name] = Screens.TryGetValue(name, out var n) ? n + 1 : 1;

    public string Table(IReadOnlyList<(string Fragment, string Why)> allowed, string? dataFolder = null)
    {
        var sb = new StringBuilder();
        sb.AppendLine("long play");
        sb.AppendLine($"  simulated: {FrameSeconds / 60:0.0} min of frames, {WallClock.Days} d {WallClock.Hours} h {WallClock.Minutes} min on the wall clock, {Launches} launches");
        sb.AppendLine("  phases: " + string.Join(" | ", Phases));
        sb.AppendLine($"  saves written: {Saves}; VIP rewards collected: {VipRewards}");
        sb.AppendLine("  granted to stand for unplayed hours: " + string.Join(", ", Granted.Select(g => g.Value + " " + g.Key)));
        sb.AppendLine($"  purchases ({Purchases.Count}):");
        foreach (var p in Purchases) sb.AppendLine("    " + p);
        sb.AppendLine($"  ads ({Ads.Count}; rewarded ads opened by the mediation: {RewardedOpened}):");
        foreach (var a in Ads) sb.AppendLine("    " + a);
        sb.AppendLine($"  screens opened ({Screens.Count} kinds):");
        foreach (var (name, n) in Screens) sb.AppendLine($"    {name,-44} {n,4}");
        sb.AppendLine($"  error lines ({Errors.Count}):");
        sb.AppendLine($"  popups met on the way and closed ({Dismissed.Count}): " + string.Join(", ", Dismissed));
        sb.AppendLine($"  save values a launch changed ({SaveChanges.Count}):");
        foreach (var c in SaveChanges) sb.AppendLine("    " + c);
        sb.AppendLine($"  presses that did nothing ({DeadPresses.Count}):");
        foreach (var d in DeadPresses) sb.AppendLine("    " + d);
        foreach (var e in Errors)
        {
            var why = allowed.FirstOrDefault(a => e.Contains(a.Fragment, StringComparison.Ordinal));
            sb.AppendLine("    " + e + (why.Fragment == null ? "   <-- NOT ALLOWED" : "   (allowed: " + why.Why + ")"));
        }
        if (dataFolder != null && Directory.Exists(dataFolder))
        {
            // What a long play leaves in the player's folder: every file must stay bounded.
            var files = new DirectoryInfo(dataFolder).EnumerateFiles("*", SearchOption.AllDirectories)
                .OrderByDescending(f => f.Length).ThenBy(f => f.FullName, StringComparer.Ordinal).ToList();
            sb.AppendLine($"  data folder at the end ({files.Count} files, {files.Sum(f => f.Length).ToString("N0", CultureInfo.InvariantCulture)} bytes):");
            foreach (var f in files)
                sb.AppendLine($"    {Path.GetRelativePath(dataFolder, f.FullName),-44} {f.Length.ToString("N0", CultureInfo.InvariantCulture),12} B");
        }
        return sb.ToString();
    }
}

/// <summary>
/// Watches a running game every frame for what the play's table counts: which views and HUD screens
/// open (each rise of a view's open flag), and which error lines the log writes.
/// </summary>
public sealed class PlayRecorder : Component
{
    public PlayRecord? record;
    private readonly HashSet<ViewController> open = new();
    private MenuState lastMenu = MenuState.MainMenu;

    protected override void LateUpdate()
    {
        if (record == null) return;
        var views = ViewManager.GetInstance();
        if (views != null)
        {
            foreach (var vc in views.GetSubscribedViewControllers())
            {
                bool isOpen = vc.IsLive() && (vc.IsViewOpenned || vc.IsOpening);
                if (isOpen && open.Add(vc)) record.Opened(vc.GetType().Name);
                else if (!isOpen) open.Remove(vc);
            }
        }
        var hud = UIMainHud.GetInstance();
        if (hud != null && hud.MenuState != lastMenu)
        {
            lastMenu = hud.MenuState;
            if (lastMenu != MenuState.MainMenu) record.Opened("hud:" + lastMenu);
        }
        var dialog = World.FindFirstObjectOfType<Store.PurchaseDialog>(true);
        bool dialogUp = dialog != null && dialog.IsShowing;
        if (dialogUp && !dialogShown) record.Opened(nameof(Store.PurchaseDialog));
        dialogShown = dialogUp;
    }

    private bool dialogShown;
}

/// <summary>
/// One player's whole game on one data folder, launched as the window launches it (logo, splash,
/// privacy question, game) and launched again on the same folder and preferences after each quit.
/// The clock is the fake one: frames move the game's time, <see cref="Pass"/> moves the wall clock.
/// </summary>
public sealed class LongPlayer
{
    public string Folder { get; }
    public MemoryPreferences Preferences { get; } = new();
    public PlayRecord Record { get; } = new();
    public TestWorld Test { get; private set; } = null!;
    public World World => Test.World;
    public DateTime UtcNow { get; private set; }
    public TimeSpan Offset { get; }
    private readonly DateTime startUtc;
    private string LastAsked = "";
    private int errorLinesSeen;

    public LongPlayer(string folder, DateTime startUtc, TimeSpan offset)
    {
        Folder = folder;
        UtcNow = this.startUtc = startUtc;
        Offset = offset;
        Directory.CreateDirectory(folder);
    }

    public ViewManager Views => ViewManager.GetInstance()!;
    public UIMainHud Hud => UIMainHud.GetInstance()!;
    public TutorialManager Director => TutorialManager.GetInstance()!;
    public PlayerEconomyManager Wallet => PlayerEconomyManager.GetInstance()!;
    public VLT.Data.GameData Data => PlayerManager.GetInstance()!.GameData;
    public StageManager Stages => StageManager.GetInstance()!;

    /// <summary>Starts the game from its logo, as the window does, and steps until the first frame the player can press something.</summary>
    public void Launch(Action<ManagerComposition>? compose = null)
    {
        // The window's fixed step: twenty frames a second keeps a long play within its time.
        Test = new TestWorld(dataPath: Folder, preferences: Preferences) { FrameTime = 0.05f };
        Test.Clock.UtcOffset = Offset;
        Test.Clock.UtcNow = UtcNow;
        Test.Platform.PlayerCanAnswer = true;
        errorLinesSeen = 0;
        Record.Launches++;
        var recorder = new SceneObject(World, "PlayRecorder");
        World.Scenes.DontDestroyOnLoad(recorder);
        recorder.AddComponent<PlayRecorder>(r => r.record = Record);
        AdsManagerCallbacks.OnRewardedOpenEvent += (_, _, _) => Record.RewardedOpened++;
        AdsManagerCallbacks.OnInterstitialOpenEvent += (_, _, _) => Record.Ads.Add($"{Day} interstitial, played out");
        GameApp.Start(World, c =>
        {
            c.Set<Store.DynamicStoreIAPManager>(m =>
            {
                // The shipped store stand-in, made here only to hear its answers.
                var store = new Store.StandInAppStore(m.World, m.World.Platform.PersistentDataPath,
                    Store.AppStoreListing.Load(m.World.Platform.ContentPath), m.SavedOwnership);
                store.Step += (step, id) =>
                {
                    if (step is Store.StandInAppStore.STEP_COMPLETE or Store.StandInAppStore.STEP_CANCELLED or Store.StandInAppStore.STEP_DECLINED
                        or Store.StandInAppStore.STEP_REFUSED or Store.StandInAppStore.STEP_PENDING)
                        Record.Purchases.Add($"{Day} {step} {LastAsked}");
                };
                m.appStore = new AskRecorder(store, id => LastAsked = id);
            });
            compose?.Invoke(c);
        });
        Until(() => World.FindFirstObjectOfType<PrivacyView>() != null || World.Scenes.ActiveScene.Name == GameScenes.Game, 3000, "the privacy question or the game");
    }

    /// <summary>"d0 10:00": the play's wall clock, for the table.</summary>
    public string Day => $"d{(UtcNow - startUtc).Days} {(UtcNow - startUtc):hh\\:mm}";

    /// <summary>Steps whole frames for <paramref name="seconds"/> of game time, the wall clock moving with them.</summary>
    public void Seconds(float seconds)
    {
        double end = World.Time.TimeAsDouble + seconds - 1e-6;
        while (World.Time.TimeAsDouble < end) Frame();
    }

    /// <summary>Game time the whole play may take; past it the play is stuck somewhere.</summary>
    public double FrameBudgetSeconds = 3 * 3600;

    public void Frame()
    {
        if (Record.FrameSeconds > FrameBudgetSeconds) throw new TimeoutException($"The play is past its {FrameBudgetSeconds / 60} min of frames at {Day}; " + Situation());
        Test.Frame();
        Tick(Test.FrameTime);
    }

    public void Frames(int n) { for (int i = 0; i < n; i++) Frame(); }

    public void Until(Func<bool> condition, int maxFrames, string what)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) Frame();
        if (!condition()) throw new TimeoutException("Waited in vain for " + what + " at " + Day + ".");
    }

    private void Tick(double seconds)
    {
        Record.FrameSeconds += seconds;
        UtcNow += TimeSpan.FromSeconds(seconds);
        Test.Clock.UtcNow = UtcNow;
        Record.WallClock = UtcNow - startUtc;
        Collect();
    }

    /// <summary>The wall clock jumps, as while the window was closed or left alone; then a few frames.</summary>
    public void Pass(TimeSpan time)
    {
        UtcNow += time;
        Test.Clock.UtcNow = UtcNow;
        Record.WallClock = UtcNow - startUtc;
        Frames(3);
    }

    /// <summary>Presses and releases on <paramref name="target"/>'s centre through the input route, then <paramref name="settle"/> seconds.</summary>
    public void Press(Component? target, float settle = 0.6f, string? what = null)
    {
        if (target == null) throw new InvalidOperationException("Nothing to press: " + (what ?? "a button") + " at " + Day + ".");
        var p = Test.ScreenPointOf(target.Transform);
        Test.Input.Down(p);
        Frame();
        Test.Input.Up(p);
        Frame();
        if (settle > 0) Seconds(settle);
    }

    public void PressAt(System.Numerics.Vector2 p)
    {
        Test.Input.Down(p);
        Frame();
        Test.Input.Up(p);
        Frame();
    }

    public void Back()
    {
        Test.Input.Back();
        Frame();
        Seconds(0.6f);
    }

    private void Collect()
    {
        var lines = Test.LogSink.Lines;
        lock (lines)
        {
            for (; errorLinesSeen < lines.Count; errorLinesSeen++)
            {
                var (level, message) = lines[errorLinesSeen];
                if (message == "Save Done") Record.Saves++;
                if (level == LogLevel.Error) Record.Errors.Add(Day + " " + message);
            }
        }
    }

    // ---------------------------------------------------------------- the launch screens

    public void AnswerPrivacy()
    {
        var view = World.FindFirstObjectOfType<PrivacyView>() ?? throw new InvalidOperationException("No privacy question on the first launch.");
        Frames(2);
        Press(view.agreeButton, 0.3f, "privacy agree");
        Until(() => World.Scenes.ActiveScene.Name == GameScenes.Game, 120, "the game scene");
        var gate = WarningPopUpManager.GetInstance();
        Until(() => gate?.IsShowing == true, 120, "the content warning");
        Seconds(0.5f);
        Press(gate!.continueToGame, 0.3f, "content warning OK");
        WaitUntilPlayable();
    }

    /// <summary>Steps until the loading screen is gone, the player's data is in and the worlds are built.</summary>
    public void WaitUntilPlayable()
    {
        Until(() => SceneLoadManager.LoadingScreenDisabledNow && PlayerManager.IsInitialized && StageManager.GetInstance()?.IsBuilt == true, 3000, "the game");
        Frames(5);
    }

    // ---------------------------------------------------------------- the tutorials

    public bool TutorialRunning => TutorialManager.GetInstance()?.IsTutorialActive == true;
    public TutorialType Step => Director.GetCurrentStepTutorialType();

    /// <summary>One press of a player who follows the tutorial: its next button on a text, the centre of its spotlight otherwise.</summary>
    public void FollowTutorial()
    {
        var before = (Director.GetRecipeName(), Director.CurrentStepIndex, Director.IsTutorialActive);
        if (Record.Phases.Count == 0 || Record.Phases[^1] != "tutorial " + before.Item1) Record.Phases.Add("tutorial " + before.Item1);
        if (Step == TutorialType.ShowingText) Press(Director.nextButton, 0f, "the tutorial's next");
        else PressAt(Test.ScreenPointOf(Director.spotlightAnimator!.Transform));
        double end = World.Time.TimeAsDouble + 1.6;
        while (World.Time.TimeAsDouble < end && (Director.GetRecipeName(), Director.CurrentStepIndex, Director.IsTutorialActive) == before) Frame();
        Seconds(0.6f);
        if ((Director.GetRecipeName(), Director.CurrentStepIndex, Director.IsTutorialActive) != before) { samePresses = 0; return; }
        // What it lights cannot be done (a card the wallet cannot pay for): the player closes the popup, which ends the recipe.
        if (++samePresses >= 3 && TopPopup() is { } popup)
        {
            Record.Dismissed.Add($"{Day} {popup.GetType().Name} (at {before.Item1} step {before.Item2}, unaffordable)");
            ClosePopup(popup);
            samePresses = 0;
        }
    }

    private int samePresses;

    /// <summary>The path of what a press on <paramref name="target"/>'s centre would hit.</summary>
    public string WhatIsAt(Component target)
    {
        var hit = World.EventSystem.Raycast(Test.ScreenPointOf(target.Transform));
        var names = new List<string>();
        for (var t = hit?.Transform; t != null && names.Count < 5; t = t.Parent) names.Add(t.Name);
        return hit == null ? "nothing" : string.Join("<", names);
    }

    /// <summary>What is on screen, for a failure's message.</summary>
    public string Situation(bool brief = false)
    {
        if (brief)
            return $"open: [{string.Join(", ", Views.GetSubscribedViewControllers().Where(v => v.IsLive() && v.IsPopup && (v.IsViewOpenned || v.IsOpening)).Select(v => v.GetType().Name))}], "
                + $"tutorial {(TutorialRunning ? Director.GetRecipeName() : "none")}, world {Stages.CurrentStageIndex + 1}";
        var open = Views.GetSubscribedViewControllers().Where(v => v.IsLive() && (v.IsViewOpenned || v.IsOpening)).Select(v => v.GetType().Name);
        string spot = TutorialRunning && Director.spotlightAnimator != null ? Test.ScreenPointOf(Director.spotlightAnimator.Transform).ToString() : "-";
        var lines = Test.LogSink.Lines.Skip(Math.Max(0, Test.LogSink.Lines.Count - 12)).Select(l => l.Message);
        return $"last log lines: [{string.Join(" / ", lines)}], open: [{string.Join(", ", open)}], menu {Hud.MenuState}, world {Stages.CurrentStageIndex}, spotlight at {spot}, dialog {World.FindFirstObjectOfType<Store.PurchaseDialog>(true)?.IsShowing}";
    }

    /// <summary>Follows whatever recipe runs to its end; the recipes played.</summary>
    public List<string> PlayTutorials(int maxPresses = 80)
    {
        var played = new List<string>();
        for (int i = 0; i < maxPresses && TutorialRunning; i++)
        {
            var name = Director.GetRecipeName();
            if (played.Count == 0 || played[^1] != name) played.Add(name);
            FollowTutorial();
        }
        if (TutorialRunning) throw new InvalidOperationException($"The tutorial {Director.GetRecipeName()} still waits at {Step} (step {Director.CurrentStepIndex}) at {Day}; " + Situation());
        return played;
    }


    // ---------------------------------------------------------------- the worlds

    public AdOverlay? Overlay => World.FindFirstObjectOfType<AdOverlay>(true);
    public VLT.Gameplay.StageGame Page(int index) => Stages.StagesList[index];
    public VLT.Gameplay.StageGame CurrentPage => Stages.CurrentStage()!;


    /// <summary>
    /// What a player does about whatever came up: follows a running tutorial, lets an interstitial
    /// play out, declines a ringing telephone, closes a popup the play did not ask for with its own
    /// close button. True when it did something.
    /// </summary>
    /// <summary>A ringing telephone is answered rather than declined.</summary>
    public bool AnswerCalls;

    public bool Tidy()
    {
        if (TutorialRunning) { FollowTutorial(); return true; }
        if (Overlay is { IsShowing: true } overlay)
        {
            Until(() => !overlay.IsShowing || overlay.closeButton?.SceneObject.ActiveInHierarchy == true, 60 * 40, "the ad to end");
            if (overlay.IsShowing) Press(overlay.closeButton, 1.5f, "the ad's close");
            return true;
        }
        var strip = Views.GetViewController<VLT.Missions.TelephoneSlidingViewController>();
        if (strip is { IsViewOpenned: true, IsClosing: false } && strip.View?.declineButton is { } decline && decline.SceneObject.ActiveInHierarchy)
        {
            if (AnswerCalls) Press(strip.View.answerButton, 1f, "answer the call");
            else Press(decline, 1f, "decline the call");
            return true;
        }
        // An answered call is the play's to finish.
        if (AnswerCalls && Views.GetViewController<VLT.Missions.TelephoneViewController>() is { IsViewOpenned: true }) return false;
        var popup = TopPopup();
        if (popup is VLT.VIP.VipRewardViewController reward && reward.View?.Panel?.collectButton is { } collect)
        {
            Press(collect, 1f, "the VIP reward's collect");
            Record.VipRewards++;
            return true;
        }
        if (popup is VLT.VIP.VipPrizeBoxViewController box && box.View?.collectButton is { } open)
        {
            Press(open, 1f, "the VIP box's collect");
            return true;
        }
        if (popup is VLT.VIP.EndVipViewController end && end.View?.screenButton is { } screen)
        {
            Record.Phases.Add("VIP ended");
            Press(screen, 1f, "the VIP end's screen");
            return true;
        }
        if (popup != null)
        {
            Record.Dismissed.Add(Day + " " + popup.GetType().Name);
            ClosePopup(popup);
            return true;
        }
        return false;
    }

    /// <summary>Tidies until nothing is left to tidy; a loop that never ends is a fault of its own.</summary>
    public void TidyAll(int most = 120)
    {
        for (int i = 0; i < most; i++) if (!Tidy()) return;
        throw new InvalidOperationException($"Something keeps coming back after {most} tidy-ups at {Day}; " + Situation());
    }

    /// <summary>Lets whatever is about to come up (an offer reopened a second or two later) come, and tidies it, until a quiet 2.5 s.</summary>
    public void SettleDown()
    {
        for (int i = 0; i < 10; i++)
        {
            Seconds(2.5f);
            if (!Tidy()) return;
            TidyAll();
        }
    }

    /// <summary>The popup drawn on top (the last open one in drawing order).</summary>
    /// <summary>The popup drawn on top once it has finished opening (a press during its opening may miss its moving buttons).</summary>
    public ViewController? TopPopup()
    {
        var open = Views.GetSubscribedViewControllers().Where(v => v.IsLive() && v.IsPopup && (v.IsViewOpenned || v.IsOpening) && !v.IsClosing).ToList();
        if (open.Count == 0 || open[^1].IsOpening) return null;
        return open[^1];
    }

    /// <summary>Closes a popup as a player would: its own close button, else its ok/continue/collect button, else the back key.</summary>
    public void ClosePopup(ViewController popup)
    {
        var content = popup.viewContent ?? popup.SceneObject;
        var buttons = content.GetComponentsInChildren<Button>().Where(b => b.SceneObject.ActiveInHierarchy && b.Interactable).ToList();
        var close = buttons.FirstOrDefault(b => b.Name == "CloseButton")
                    ?? buttons.FirstOrDefault(b => b.Name.Contains("Close", StringComparison.OrdinalIgnoreCase))
                    ?? buttons.FirstOrDefault(b => b.Name.Contains("Continue", StringComparison.OrdinalIgnoreCase) || b.Name.Contains("Collect", StringComparison.OrdinalIgnoreCase)
                                                   || b.Name.Contains("Ok", StringComparison.Ordinal) || b.Name.Contains("Claim", StringComparison.OrdinalIgnoreCase));
        string hit = close != null ? WhatIsAt(close) : "-";
        if (close != null) Press(close, 1f, popup.GetType().Name + "'s close");
        else Back();
        if (popup.IsViewOpenned && !popup.IsClosing)
            throw new InvalidOperationException($"{popup.GetType().Name} did not close at {Day} (close interactable {close?.IsInteractable()}; buttons: {string.Join(", ", buttons.Select(b => b.Name))}; the press hit {hit}); " + Situation());
        Seconds(0.5f);
    }

    /// <summary>
    /// Plays the world shown for <paramref name="seconds"/>: taps every idle unlocked cell every 2 s
    /// and buys the cheapest unlock or level the wallet can pay, tidying up whatever comes up first.
    /// </summary>
    public int PlayCells(double seconds, int maxBuys = int.MaxValue, Func<bool>? until = null)
    {
        double end = World.Time.TimeAsDouble + seconds, nextTap = 0;
        int bought = 0;
        while (World.Time.TimeAsDouble < end)
        {
            if (until?.Invoke() == true) break;
            if (Tidy()) continue;
            var page = CurrentPage;
            if (World.Time.TimeAsDouble >= nextTap)
            {
                nextTap = World.Time.TimeAsDouble + 2;
                foreach (var cell in page.stageCells)
                    if (cell.IsUnlocked() && cell.canClick && cell.unlockCellRoutine == null && !cell.IsAutomated)
                    {
                        PressCell(cell.activationButton);
                        if (TutorialRunning) break;
                    }
                continue;
            }
            if (bought < maxBuys && BuyCheapest(page)) { bought++; continue; }
            Frame();
        }
        return bought;
    }

    /// <summary>Presses the cheapest unlock or level of the page when the wallet can pay for it.</summary>
    public bool BuyCheapest(VLT.Gameplay.StageGame page)
    {
        VLT.Gameplay.StageCellGame? best = null;
        VLT.Numbers.Number? price = null;
        foreach (var cell in page.stageCells)
        {
            if (cell.unlockCellRoutine != null) continue;
            var p = cell.CalculateBasePrice();
            if (price == null || p < price) { best = cell; price = p; }
        }
        if (best == null || price == null || !Wallet.CheckHasValue(page.StageGameConfig.currency, price)) return false;
        var button = best.IsUnlocked() ? best.buyButtonStageCellUIUnLocked : best.buyButtonStageCellUILocked;
        if (button == null || button.locked) return false;
        PressCell(button.buttonElement);
        return true;
    }

    /// <summary>Scrolls a cell's button into the visible part of the world column, then presses it.</summary>
    public void PressCell(Button? button, Action<string>? hit = null)
    {
        if (button == null) return;
        // A column still gliding carries the button away between the press and the release: it is let come to rest first.
        if (ScrollIntoView(button.Transform) || Moving(button)) for (int i = 0; i < 20 && Moving(button); i++) Frame();
        hit?.Invoke(WhatIsAt(button));
        Press(button, 0f);
    }

    private bool Moving(Button button)
    {
        var before = Test.ScreenPointOf(button.Transform);
        Frame();
        return System.Numerics.Vector2.Distance(before, Test.ScreenPointOf(button.Transform)) > 0.5f;
    }

    /// <summary>Scrolls the worlds' column until <paramref name="target"/> is well inside its view; true when it scrolled.</summary>
    public bool ScrollIntoView(Transform target)
    {
        var scroll = Stages.StageScroll?.Scroll;
        if (scroll == null) return false;
        var view = scroll.Viewport ?? scroll.Transform;
        if (ScriptedPlayer.Visible(target, view)) return false;
        for (int step = 0; step <= 40; step++)
        {
            scroll.VerticalNormalizedPosition = 1f - step / 40f;
            scroll.StopMovement();
            if (ScriptedPlayer.Visible(target, view)) return true;
        }
        return true;
    }

    /// <summary>The world buttons of the HUD, by index.</summary>
    public Button WorldButton(int index) => index switch
    {
        0 => Hud.world1Button!, 1 => Hud.world2Button!, 2 => Hud.world3Button!, _ => Hud.world4Button!,
    };

    public void GoToWorld(int index)
    {
        if (Stages.CurrentStageIndex == index) return;
        Press(WorldButton(index), 1f, "world " + (index + 1));
    }

    /// <summary>Soft currency granted to stand for hours of play the script does not play (shown in the table).</summary>
    public void Grant(VLT.Managers.Currency currency, VLT.Numbers.Number amount, string? why)
    {
        Wallet.AddValue(currency, amount, "longplay");
        Record.Granted[currency] = Record.Granted.TryGetValue(currency, out var had) ? had + amount : amount;
        if (why != null) Record.Phases.Add($"granted {amount} {currency} ({why})");
    }

    // ---------------------------------------------------------------- quitting and coming back

    /// <summary>Closes the window: the quit calls save the game.</summary>
    public void Quit()
    {
        World.Quit();
        Collect();
    }

    /// <summary>Quits, lets <paramref name="away"/> pass on the wall clock, and launches again on the same folder and preferences.</summary>
    /// <param name="whileClosed">Runs between the quit and the next launch (the files as the quit left them).</param>
    public void Restart(TimeSpan away, Action<ManagerComposition>? compose = null, Action? whileClosed = null)
    {
        Quit();
        whileClosed?.Invoke();
        UtcNow += away;
        Record.WallClock = UtcNow - startUtc;
        Launch(compose);
        var gate = WarningPopUpManager.GetInstance();
        if (World.FindFirstObjectOfType<PrivacyView>() is { } privacy && privacy.SceneObject.ActiveInHierarchy)
            throw new InvalidOperationException("The privacy question came again at a relaunch.");
        for (int i = 0; i < 200 && !(SceneLoadManager.LoadingScreenDisabledNow && PlayerManager.IsInitialized); i++)
        {
            if (WarningPopUpManager.GetInstance() is { IsShowing: true } w) throw new InvalidOperationException("The content warning came again at a relaunch.");
            Frame();
        }
        WaitUntilPlayable();
    }

    // ---------------------------------------------------------------- cells

    /// <summary>Unlocks, in order, the locked cells of a world the wallet can pay for, up to <paramref name="upTo"/> cells; the number unlocked.</summary>
    /// <param name="grant">The shortfall of a price is granted, standing for the play that would earn it.</param>
    public int UnlockCells(int world, int upTo = int.MaxValue, bool grant = false)
    {
        var page = Page(world);
        int unlocked = 0, resets = Data.resetCount;
        for (int i = 0; i < page.stageCells.Count && i < upTo; i++)
        {
            var cell = page.stageCells[i];
            if (cell.IsUnlocked()) continue;
            var currency = page.StageGameConfig.currency;
            if (!grant && !Wallet.CheckHasValue(currency, cell.CalculateBasePrice())) break;
            for (int attempt = 0; attempt < 3 && !cell.IsUnlocked(); attempt++)
            {
                var price = cell.CalculateBasePrice();
                if (!Wallet.CheckHasValue(currency, price)) Grant(currency, price - Wallet.GetCurrency(currency), null);
                // A grant may bring a world's hint, and its tutorial takes the screen (and maybe the money) first.
                TidyAll();
                // A tutorial this play followed may have led through a brainwash, which locks the later worlds again.
                if (Data.resetCount != resets || !page.IsUnlocked()) return unlocked;
                if (!Wallet.CheckHasValue(currency, price)) { attempt--; continue; }
                BackToWorlds();
                GoToWorld(world);
                Until(() => cell.buyButtonStageCellUILocked?.locked == false, 200, "cell " + (i + 1) + "'s unlock button");
                string hit = "";
                PressCell(cell.buyButtonStageCellUILocked!.buttonElement, h => hit = h);
                for (int f = 0; f < 10 && !cell.IsUnlocked(); f++) Frame();
                if (!cell.IsUnlocked()) Record.DeadPresses.Add($"{Day} world {world + 1} cell {i + 1}'s unlock (the press hit {hit}; {Situation(brief: true)})");
            }
            if (!cell.IsUnlocked()) throw new InvalidOperationException($"World {world + 1} cell {i + 1} did not unlock at {Day}: price {cell.CalculateBasePrice()}, "
                + $"balance {Wallet.GetCurrency(currency)}; " + Situation());
            for (int f = 0; f < 400 && cell.unlockCellRoutine != null; f++) { if (!Tidy()) Frame(); }
            // What the unlock earns (a world's bundle offer) opens a moment later.
            Seconds(1f);
            unlocked++;
        }
        Seconds(1f);
        TidyAll();
        return unlocked;
    }

    /// <summary>Buys a world through its unlock button unless it is bought; the shortfall of its price is granted.</summary>
    public void BuyWorld(int world)
    {
        TidyAll();
        BackToWorlds();
        var page = Page(world);
        if (page.IsUnlocked()) return;
        var price = new VLT.Numbers.Number(page.StageGameConfig.basePrice);
        var currency = page.StageGameConfig.currency;
        if (!Wallet.CheckHasValue(currency, price)) Grant(currency, price - Wallet.GetCurrency(currency), null);
        Frames(3);
        // The world's tutorial, when its hint comes now, leads to the same button.
        TidyAll();
        BackToWorlds();
        if (!page.IsUnlocked())
        {
            GoToWorld(world);
            Press(page.unlockStageButton!.buttonElement, 1f, "world " + (world + 1) + "'s unlock");
        }
        TidyAll();
        if (!page.IsUnlocked()) throw new InvalidOperationException($"World {world + 1} is not bought at {Day}; " + Situation());
    }

    /// <summary>Presses the level button of each unlocked cell of a world up to <paramref name="times"/> times while the wallet pays; the levels bought.</summary>
    /// <param name="grant">The shortfall of a price is granted, standing for the play that would earn it.</param>
    public int LevelCells(int world, int times, bool grant = false)
    {
        var page = Page(world);
        int levels = 0;
        foreach (var cell in page.stageCells.Where(c => c.IsUnlocked()).ToList())
            for (int t = 0; t < times; t++)
            {
                var currency = page.StageGameConfig.currency;
                if (grant && !Wallet.CheckHasValue(currency, cell.CalculateBasePrice()))
                    Grant(currency, cell.CalculateBasePrice() - Wallet.GetCurrency(currency), null);
                if (!Wallet.CheckHasValue(currency, cell.CalculateBasePrice())) break;
                int level = cell.GetSetLevel();
                for (int attempt = 0; attempt < 3 && cell.GetSetLevel() <= level; attempt++)
                {
                    TidyAll();
                    BackToWorlds();
                    GoToWorld(world);
                    string hit = "";
                    PressCell(cell.buyButtonStageCellUIUnLocked!.buttonElement, h => hit = h);
                    if (cell.GetSetLevel() <= level) Record.DeadPresses.Add($"{Day} world {world + 1} {cell.cellBaseData.nameCellSave}'s level (the press hit {hit}; {Situation(brief: true)})");
                }
                if (cell.GetSetLevel() <= level) throw new InvalidOperationException($"World {world + 1} cell {cell.cellBaseData.nameCellSave}'s level button bought nothing at {Day}; " + Situation());
                levels++;
            }
        return levels;
    }

    /// <summary>Back on the worlds from whatever full screen a step left open, through the HUD's own buttons.</summary>
    public void BackToWorlds()
    {
        TidyAll();
        // The clone lab is shown with the HUD's state at the worlds' own: its close is its way back.
        if (Views.GetViewController<CloningLabViewController>() is { IsViewOpenned: true })
        {
            Press(Hud.cloningLabCloseButton, 1f, "the lab's close");
            TidyAll();
        }
        for (int i = 0; i < 3 && Hud.MenuState != MenuState.MainMenu; i++)
        {
            var close = Hud.MenuState switch
            {
                MenuState.Event => Hud.EventCloseButton,
                _ => Hud.BottomBar!.MainGameButton,
            };
            Press(close, 1f, "the way back from " + Hud.MenuState);
            TidyAll();
        }
        if (Hud.MenuState != MenuState.MainMenu) throw new InvalidOperationException("No way back to the worlds from " + Hud.MenuState + " at " + Day + "; " + Situation());
    }

    /// <summary>Buys a cell's manager through its card: the cell's manager button, then the card's buy button.</summary>
    public bool BuyManager(int world, int cellIndex, bool grant)
    {
        BackToWorlds();
        GoToWorld(world);
        var cell = Page(world).stageCells[cellIndex];
        var button = cell.RightButtons!.ManagerButton!;
        var manager = button.Card!;
        if (manager.IsUnlocked()) return false;
        ScrollIntoView(button.Button!.Transform);
        Frames(2);
        Press(button.Button, 1f, "the manager button");
        var card = Views.GetViewController<VLT.Grimoire.VelacardInfoPopup>()!;
        Until(() => card.IsViewOpenned && !card.IsOpening, 100, "the manager's card");
        var buy = card.managerButton!;
        // A manager priced in ads watched is left to the cards' own tests.
        if (buy.Currency is not (VLT.Managers.Currency.SC or VLT.Managers.Currency.HC))
        {
            ClosePopup(card);
            return false;
        }
        if (grant && !Wallet.CheckHasValue(buy.Currency, buy.Price)) Grant(buy.Currency, buy.Price - Wallet.GetCurrency(buy.Currency), null);
        Press(buy.button, 1f, "the manager's buy");
        bool bought = manager.IsUnlocked();
        ClosePopup(card);
        return bought;
    }

    // ---------------------------------------------------------------- lists and the store's dialog

    /// <summary>Scrolls <paramref name="scroll"/> until <paramref name="button"/> is nearest its middle, then presses it.</summary>
    public void PressInList(ScrollRect scroll, Button? button, float settle = 0.3f, string? what = null)
    {
        if (button == null) throw new InvalidOperationException("Nothing to press: " + what + " at " + Day + ".");
        ScrollToMiddle(scroll, button);
        Press(button, settle, what);
    }

    public void ScrollToMiddle(ScrollRect scroll, Button button)
    {
        var middle = Test.ScreenPointOf(scroll.Viewport ?? scroll.Transform);
        float best = float.MaxValue, bestAt = 1;
        for (int i = 0; i <= 40; i++)
        {
            scroll.StopMovement();
            scroll.VerticalNormalizedPosition = 1 - i / 40f;
            Frame();
            float d = System.Numerics.Vector2.Distance(Test.ScreenPointOf(button.Transform), middle);
            if (d < best) { best = d; bestAt = scroll.VerticalNormalizedPosition; }
        }
        scroll.StopMovement();
        scroll.VerticalNormalizedPosition = bestAt;
        Frames(2);
    }

    public Store.PurchaseDialog? Dialog => World.FindFirstObjectOfType<Store.PurchaseDialog>(true);

    /// <summary>Answers the store's confirm dialog with one of its buttons.</summary>
    public void Answer(Func<Store.PurchaseDialog, Button?> button, string what)
    {
        Until(() => Dialog?.IsShowing == true, 100, "the store's dialog for " + what);
        Press(button(Dialog!), 0.5f, what);
        Frames(3);
    }

    // ---------------------------------------------------------------- ads

    /// <summary>Presses a watch-ad button and watches the stand-in's ad to its end; the reward lands a second later.</summary>
    public void WatchAd(Button? button, string what)
    {
        Press(button, 0f, what);
        Until(() => Overlay?.IsShowing == true, 200, "the ad of " + what);
        Until(() => Overlay?.IsShowing != true, 20 * 60, "the end of the ad of " + what);
        Record.Ads.Add($"{Day} {what}: rewarded, watched to its end");
        Seconds(1.5f);
    }

    /// <summary>Presses a watch-ad button and closes the ad at once.</summary>
    public void CloseAdAtOnce(Button? button, string what)
    {
        Press(button, 0f, what);
        Until(() => Overlay?.IsShowing == true, 200, "the ad of " + what);
        Press(Overlay!.closeButton, 1.5f, "the ad's close");
        Record.Ads.Add($"{Day} {what}: rewarded, closed at once");
    }

    public static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Passes every call to the shipped store stand-in and tells which product was asked for last.</summary>
internal sealed class AskRecorder : Store.IAppStore
{
    private readonly Store.StandInAppStore inner;
    private readonly Action<string> asked;
    public AskRecorder(Store.StandInAppStore inner, Action<string> asked) { this.inner = inner; this.asked = asked; }
    public Store.StandInAppStore Inner => inner;
    public void Initialize(IReadOnlyList<Store.AppStoreProductDefinition> products, Store.IAppStoreListener listener) => inner.Initialize(products, listener);
    public void Purchase(string productId) { asked(productId); inner.Purchase(productId); }
    public void ConfirmPendingPurchase(string transactionId) => inner.ConfirmPendingPurchase(transactionId);
    public bool IsPaidTransaction(string transactionId, string productId) => inner.IsPaidTransaction(transactionId, productId);
}
