using Engine.UI;
using VLT;
using VLT.Clones;
using VLT.Gameplay;
using VLT.Managers;
using VLT.Numbers;
using VLT.SideLoopNarrative;
using VLT.UI;

namespace Tests.StoryRun;

/// <summary>
/// A player of the packaged story in the real game: everything it does goes through the screen's
/// buttons (cells, their level and card buttons, the world button, the missions and the inner circle),
/// and the story counts it from the game's own credits and events.
/// </summary>
public sealed class SeasonOnePlayer
{
    public StoryGame Game { get; private set; }

    public SeasonOnePlayer(StoryGame game) { Game = game; }

    public void Relaunch(StoryGame next) => Game = next;

    public StageGame FirstWorld => Game.Stages.GetSpecificStage(0)!;
    public StageCellGame Cell(int index) => FirstWorld.stageCells[index];
    private ViewManager Views => ViewManager.GetInstance()!;

    /// <summary>One press of a running tutorial: its next button on a text, else the centre of its spotlight.</summary>
    public void PlayTutorialStep()
    {
        var director = Game.Director;
        if (director.GetCurrentStepTutorialType() == VLT.Tutorial.TutorialType.ShowingText) Game.Test.Click(director.nextButton!);
        else Game.Test.ClickAt(Game.Test.ScreenPointOf(director.spotlightAnimator!.Transform));
        Game.Test.Seconds(1.6f);
    }

    /// <summary>
    /// Buys the named card of a cell through its popup, opened from the cell's card button: a price it
    /// can pay, else an ad watched on the stand-in to its end.
    /// </summary>
    public void BuyCard(int index, CardType kind)
    {
        Unlock(index);
        var cell = Cell(index);
        var button = kind switch
        {
            CardType.CLONE => cell.RightButtons!.CloneButton!,
            CardType.MANAGER => cell.RightButtons!.ManagerButton!,
            _ => cell.RightButtons!.UpgradeButton!,
        };
        var card = button.Card!;
        Press(button.Button);
        Game.Test.Seconds(1f);
        var popup = Views.GetViewController<VLT.Grimoire.VelacardInfoPopup>()!;
        for (int tries = 0; tries < 6 && !card.IsUnlocked(); tries++)
        {
            // The diamonds button stays pressable when short of diamonds; an ad is free.
            var shown = popup.PurchaseButtons.Where(b => b.SceneObject.ActiveInHierarchy && b.button!.IsInteractable()).ToList();
            var buy = shown.FirstOrDefault(b => b.IsAdsButton()) ?? shown.First();
            Game.Test.Click(buy.button!);
            for (int i = 0; i < 80 && !card.IsUnlocked(); i++)
            {
                var overlay = Game.World.FindFirstObjectOfType<VLT.Ads.AdOverlay>(true);
                if (overlay is { IsShowing: true } && overlay.closeButton is { } close && close.SceneObject.ActiveInHierarchy) Game.Test.Click(close);
                Game.Test.Seconds(0.5f);
            }
        }
        if (popup.okButton!.SceneObject.ActiveInHierarchy) Game.Test.Click(popup.okButton);
        else Views.CloseViewController<VLT.Grimoire.VelacardInfoPopup>();
        Game.Test.Seconds(1f);
    }

    /// <summary>Buys the second world through its button on the world's page; its welcome grants diamonds, and is closed.</summary>
    public void BuySecondWorld()
    {
        var hud = UIMainHud.GetInstance()!;
        Game.Test.Click(hud.world2Button!);
        Game.Test.Seconds(1f);
        var page = Game.Stages.GetSpecificStage(1)!;
        Game.Test.Click(page.unlockStageButton!.buttonElement!);
        Game.Test.Seconds(1f);
        var welcome = Views.GetViewController<NewWorldUnlockViewController>();
        if (welcome is { IsViewOpenned: true }) Views.CloseViewController<NewWorldUnlockViewController>();
        Game.Test.Click(hud.world1Button!);
        Game.Test.Seconds(1f);
    }

    /// <summary>Collects the open-game mission of the day in the missions popup, opened from the bottom bar.</summary>
    public void CollectOpenGameMission()
    {
        var hud = UIMainHud.GetInstance()!;
        Game.Test.Click(hud.BottomBar!.DailyMissionsButton!);
        Game.Test.Seconds(1f);
        var missions = Views.GetViewController<VLT.Missions.DailyMissionsViewController>()!;
        var row = missions.View!.ShownRows.Single(r => r.Mission!.missionID == VLT.Missions.OpenGame.MISSION_ID);
        Game.Test.Click(row.collectButton!);
        Game.Test.Seconds(1f);
        Views.CloseViewController<VLT.Missions.DailyMissionsRewardPopup>();
        Views.CloseViewController<VLT.Missions.DailyMissionsViewController>();
        Game.Test.Seconds(1f);
    }

    /// <summary>A free brainwash from the inner circle's screen, its animation played to its end.</summary>
    public void FreeBrainwash()
    {
        var hud = UIMainHud.GetInstance()!;
        Game.Test.Click(hud.BottomBar!.InnerCircleButton!);
        Game.Test.Seconds(1f);
        Game.Test.Click(hud.innerCircleScreen!.GetComponent<BrainwashView>()!.brainwashButton!);
        Game.Test.Seconds(1f);
        Game.Test.Click(Views.GetViewController<BrainWashPopUpViewController>()!.View!.freeButton!);
        var brainwash = BrainwashManager.GetInstance()!;
        Game.Test.FramesUntil(() => !Views.IsViewControllerOppened(typeof(ResetViewController)) && !brainwash.IsBrainwashUnderWay, 1200);
        Game.Test.Seconds(1f);
        Views.CloseViewController<RewardViewController>(false);
        Game.Test.Seconds(1f);
    }

    /// <summary>Scrolls the button into view and presses it; a ringing telephone is declined first.</summary>
    public void Press(Button? button)
    {
        if (button == null) throw new InvalidOperationException("No button to press.");
        HangUp();
        ScrollIntoView(button.Transform);
        Game.Test.Click(button);
    }

    /// <summary>Buys the cell through its unlock button and waits out its unlock.</summary>
    public void Unlock(int index)
    {
        var cell = Cell(index);
        if (cell.IsUnlocked()) return;
        // Played for until its price is in the wallet.
        PlayUntil(() => Game.Wallet.CheckHasValue(Currency.SC, cell.CalculateBasePrice()), 3000, 2f);
        Game.Test.FramesUntil(() => cell.buyButtonStageCellUILocked?.locked == false, 600);
        Press(cell.buyButtonStageCellUILocked!.buttonElement);
        Game.Test.FramesUntil(() => cell.IsUnlocked() && cell.unlockCellRoutine == null, 600);
    }

    /// <summary>Presses the cell's level button once; false when the wallet cannot pay for it.</summary>
    public bool LevelUp(int index)
    {
        var cell = Cell(index);
        if (!Game.Wallet.CheckHasValue(Currency.SC, cell.CalculateBasePrice())) return false;
        int level = cell.GetSetLevel();
        Press(cell.buyButtonStageCellUIUnLocked!.buttonElement);
        return cell.GetSetLevel() > level;
    }

    /// <summary>Taps every idle unlocked cell of the first world, then lets <paramref name="seconds"/> of play pass.</summary>
    public void Play(float seconds)
    {
        foreach (var cell in FirstWorld.stageCells)
            if (cell.IsUnlocked() && !cell.IsAutomated && cell.canClick && cell.unlockCellRoutine == null) Press(cell.activationButton);
        Game.Test.Seconds(seconds);
    }

    /// <summary>Plays on until <paramref name="done"/> holds.</summary>
    public void PlayUntil(Func<bool> done, float seconds = 600, float step = 1f)
    {
        float spent = 0;
        while (!done())
        {
            if (spent > seconds) throw new InvalidOperationException($"Still not done after {seconds} s of play.");
            Play(step);
            spent += step;
        }
    }

    private void HangUp()
    {
        var call = Views.GetViewController<VLT.Missions.TelephoneViewController>();
        if (call is { IsViewOpenned: true, IsClosing: false } && call.View?.takeButton is { } take && take.SceneObject.ActiveInHierarchy)
            Game.Test.Click(take);
        var strip = Views.GetViewController<VLT.Missions.TelephoneSlidingViewController>();
        if (strip is { IsViewOpenned: true, IsClosing: false } && strip.View?.declineButton is { } decline)
            Game.Test.Click(decline);
    }

    private void ScrollIntoView(global::Engine.Transform target)
    {
        var scroll = Game.Stages.StageScroll?.Scroll;
        if (scroll == null || !IsIn(target, scroll.Transform)) return;
        var view = scroll.Viewport ?? scroll.Transform;
        if (Tests.Play.ScriptedPlayer.Visible(target, view)) return;
        for (int step = 0; step <= 40; step++)
        {
            scroll.VerticalNormalizedPosition = 1f - step / 40f;
            scroll.StopMovement();
            if (Tests.Play.ScriptedPlayer.Visible(target, view)) return;
        }
    }

    private static bool IsIn(global::Engine.Transform target, global::Engine.Transform root)
    {
        for (var t = target; t != null; t = t.Parent) if (t == root) return true;
        return false;
    }
}
