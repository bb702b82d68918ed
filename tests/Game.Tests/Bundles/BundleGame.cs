using Store;
using Tests.Hud;
using VLT.Bundles;
using VLT.Managers;
using VLT.Numbers;
using VLT.Tutorial;

namespace Tests.Bundles;

/// <summary>The real game with its store stand-in, waited until the bundles are set up; helpers to reach a bundle's milestone and buy it.</summary>
internal sealed class BundleGame
{
    public HudGame Game { get; }
    public BundleManager Manager => BundleManager.GetInstance()!;
    public BundleSettings this[int world] => Manager.WorldBundles[world];
    public StandInAppStore AppStore => (StandInAppStore)DynamicStoreIAPManager.Instance!.appStore!;

    public BundleGame(string? folder = null, bool tutorialsPlayed = true, Action<global::Engine.Testing.TestWorld>? before = null)
    {
        Game = HudGame.Start(folder, tutorialsPlayed: tutorialsPlayed, before: before);
        Game.Test.FramesUntil(() => BundleManager.GetInstance()?.IsReady == true, 600);
    }

    /// <summary>Marks the first brainwash's and the clones' tutorials played, in memory and in the save.</summary>
    public void Play(bool innerCircle, bool clones)
    {
        var t = TutorialManager.GetInstance()!;
        if (innerCircle) t.CompleteTutorial(TutorialManager.GetTutorialNotificationEventsValue(Array.FindIndex(t.tutorialRecipeList, r => r.recipeName == "Reset")));
        if (clones) t.CompleteTutorial(TutorialManager.GetTutorialNotificationEventsValue(7));
    }

    /// <summary>Pays for and unlocks cell <paramref name="cell"/> of world <paramref name="world"/>, and lets its celebration end.</summary>
    public void Unlock(int world, int cell)
    {
        var c = Game.Page(world).stageCells[cell];
        Game.Give(Currency.SC, new Number(1e30));
        c.UnlockStageCell();
        Game.Test.FramesUntil(() => c.IsCycling, 600);
        Game.Test.Frames(3);
    }

    public bool OfferShown => Game.IsOpen<WorldBundlePopup>();
    public WorldBundlePopup Offer => Game.Views.GetViewController<WorldBundlePopup>()!;
    public WorldBundlePopupView OfferView => Offer.View!;

    /// <summary>Accepts the open offer and approves the store's confirm dialog.</summary>
    public void BuyThroughDialog()
    {
        Game.Click(OfferView.acceptButton!);
        Game.Test.Frames(3);
        Game.Click(AppStore.Dialog.buyButton!);
        Game.Test.Frames(3);
        Game.Settle();
    }

    public BundleGame Restart()
    {
        PlayerManager.GetInstance()!.SaveGame(true);
        return new BundleGame(Game.DataFolder);
    }
}
