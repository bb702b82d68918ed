using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using VLT;
using VLT.Gameplay;
using VLT.Utils;
using VLT.Managers;
using VLT.Numbers;
using VLT.Testing;

namespace Tests.Play;

/// <summary>
/// The real game, headless, played by a script through the screen: every 2 s it taps every idle
/// unlocked cell of the first world, and whenever it can pay for the cheapest purchase (an unlock
/// or a level at the buy quantity in force) it presses that purchase's button. Buttons below or
/// above the visible part of the world column are scrolled into view first, as a player would.
/// </summary>
public sealed class ScriptedPlayer
{
    public const double TapInterval = 2.0;

    public TestWorld Test { get; }
    public string DataFolder { get; }
    public StageManager Stages { get; }
    public PlayerEconomyManager Wallet { get; }
    public Number StartEarned { get; }
    public int Taps { get; private set; }
    public int Purchases { get; private set; }
    /// <summary>Presses of a button the wallet could pay for that bought nothing.</summary>
    public int DeadPresses { get; private set; }

    public World World => Test.World;
    public double Time => World.Time.TimeAsDouble;

    private double nextTap;

    private ScriptedPlayer(GameHarness game)
    {
        Test = game.Test;
        DataFolder = game.DataFolder;
        Stages = StageManager.GetInstance()!;
        Wallet = game.Get<PlayerEconomyManager>();
        StartEarned = Wallet.GetSoftCurrencyAtReset();
        nextTap = Time;
    }

    /// <summary>Starts the game on <paramref name="folder"/> and waits until the worlds are up and the loading screen is gone.</summary>
    public static ScriptedPlayer Launch(string folder) =>
        new(GameHarness.Full(new GameHarnessOptions { DataFolder = folder, MaxStartFrames = 3000 }));

    public StageGame FirstWorld => Stages.GetSpecificStage(0)!;

    /// <summary>Soft currency the cells have paid since the script started.</summary>
    public BigInteger Earned => Wallet.GetSoftCurrencyAtReset().GetValue() - StartEarned.GetValue();

    public int CellsUnlocked => FirstWorld.stageCells.Count(c => c.IsUnlocked());

    /// <summary>Plays until the world clock reaches <paramref name="until"/> seconds.</summary>
    public void PlayUntil(double until)
    {
        while (Time < until)
        {
            if (HangUp()) continue;
            if (Time + 1e-9 >= nextTap)
            {
                nextTap += TapInterval;
                foreach (var cell in FirstWorld.stageCells)
                    if (cell.IsUnlocked() && cell.canClick && cell.unlockCellRoutine == null && Press(cell.activationButton)) Taps++;
            }
            if (!BuyCheapest()) Test.Frame();
        }
    }

    /// <summary>
    /// This player does not take calls: a ringing strip is declined (it lies over the top cells), and a
    /// call answered by a press that landed on it is taken as it comes. True when it pressed something.
    /// </summary>
    private bool HangUp()
    {
        var views = VLT.UI.ViewManager.GetInstance();
        var call = views?.GetViewController<VLT.Missions.TelephoneViewController>();
        if (call is { IsViewOpenned: true, IsClosing: false } && call.View?.takeButton is { } take && take.SceneObject.ActiveInHierarchy)
        {
            Test.Click(take);
            return true;
        }
        var strip = views?.GetViewController<VLT.Missions.TelephoneSlidingViewController>();
        if (strip is { IsViewOpenned: true, IsClosing: false } && strip.View?.declineButton is { } decline)
        {
            Test.Click(decline);
            return true;
        }
        return false;
    }

    /// <summary>Presses the cheapest purchase when the wallet can pay for it; false when there is none.</summary>
    private bool BuyCheapest()
    {
        StageCellGame? best = null;
        Number? bestPrice = null;
        foreach (var cell in FirstWorld.stageCells)
        {
            if (cell.unlockCellRoutine != null) continue;
            var price = cell.CalculateBasePrice();
            if (bestPrice == null || price < bestPrice) { best = cell; bestPrice = price; }
        }
        if (best == null || bestPrice == null || !Wallet.CheckHasValue(Currency.SC, bestPrice)) return false;
        var button = best.IsUnlocked() ? best.buyButtonStageCellUIUnLocked : best.buyButtonStageCellUILocked;
        // A locked unlock button (the two seconds after a purchase) is not pressed; time goes on.
        if (button == null || button.locked) return false;
        int level = best.GetSetLevel();
        bool unlocked = best.IsUnlocked();
        var balance = Wallet.GetSoftCurrency();
        Press(button.buttonElement);
        if (best.GetSetLevel() != level || best.IsUnlocked() != unlocked || best.unlockCellRoutine != null || Wallet.GetSoftCurrency() < balance) Purchases++;
        else DeadPresses++;
        return true;
    }

    /// <summary>Scrolls <paramref name="button"/> into the visible part of the worlds' view, then clicks it (two frames).</summary>
    public bool Press(Button? button)
    {
        if (button == null) return false;
        ScrollIntoView(button.Transform);
        Test.Click(button);
        return true;
    }

    public void ScrollIntoView(Transform target)
    {
        var scroll = Stages.StageScroll?.Scroll;
        if (scroll == null) return;
        var view = scroll.Viewport ?? scroll.Transform;
        if (Visible(target, view)) return;
        // Walk from the top of the column to its bottom and stop at the first place the target is well inside.
        for (int step = 0; step <= 40; step++)
        {
            scroll.VerticalNormalizedPosition = 1f - step / 40f;
            scroll.StopMovement();
            if (Visible(target, view)) return;
        }
    }

    /// <summary>Whether the target's centre lies inside the view with a margin, as a player would see it to press it.</summary>
    internal static bool Visible(Transform target, Transform view)
    {
        var p = target.TransformPoint(target.Rect.Center);
        var a = view.TransformPoint(view.Rect.Min);
        var b = view.TransformPoint(view.Rect.Max);
        float lo = MathF.Min(a.Y, b.Y), hi = MathF.Max(a.Y, b.Y);
        float margin = target.Rect.Height * 0.6f + 10f;
        return p.Y > lo + margin && p.Y < hi - margin;
    }
}
