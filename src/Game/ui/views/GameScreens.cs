using Engine;
using Engine.UI;
using VLT.Scripts.UI.Views;

namespace VLT.UI;

/// <summary>
/// Every screen of the game, in one list per canvas. The scene builders walk these lists; a new
/// screen is one line here and its own screen file in its feature's folder. Every view controller
/// class of the game is on one of them: a view, a HUD screen, a canvas of its own, or a shell its
/// feature has not built yet (the screens test names any class that is on none).
/// </summary>
public static class GameScreens
{
    /// <summary>
    /// Screens that belong to the main HUD and are switched by it (not by the view manager), built on
    /// the HUD's canvas between its bars and its notices, in this order.
    /// </summary>
    public static IReadOnlyList<HudScreen> Hud { get; } = new HudScreen[]
    {
        // The HUD opens the lab's controller as it shows the lab.
        new("CloningLab", typeof(CloningLabViewController), CloningLabScreen.Build),
        // Shown inside the full-screen frame, which is a view of its own.
        new("InnerCircle", null, InnerCircleScreen.Build),
    };

    /// <summary>
    /// Views the view manager opens by type, built once on the views canvas; later entries draw over
    /// earlier ones, so the full-screen frame comes first and the quit question last.
    /// </summary>
    public static IReadOnlyList<ViewScreen> Views { get; } = new ViewScreen[]
    {
        new(typeof(AltScreenViewController), p => AltScreenFrame.Build(p)),
        // Inside the full-screen frame; its root carries the store page, built at game start.
        new(typeof(ShopViewController), p => ShopScreen.Build(p)),
        // A full screen of its own, under every popup.
        new(typeof(SideLoopNarrativeViewController), p => SideLoopNarrativeScreen.Build(p)),
        // The album of cards, under the card popup its slots open.
        new(typeof(VLT.Grimoire.GrimoirePanel), p => VLT.Grimoire.GrimoireScreen.Build(p)),
        new(typeof(HeaderViewController), p => HeaderScreen.Build(p)),
        // The ringing strip under the header, and the call it opens over it.
        new(typeof(VLT.Missions.TelephoneSlidingViewController), p => VLT.Missions.TelephoneSlidingScreen.Build(p)),
        new(typeof(VLT.Missions.TelephoneViewController), p => VLT.Missions.TelephoneScreen.Build(p)),
        new(typeof(MorePeopleViewController), p => MorePeopleScreen.Build(p)),
        new(typeof(TimeWarpRewardViewController), p => TimeWarpRewardScreen.Build(p)),
        new(typeof(PrizeBoxViewController), p => PrizeBoxScreen.Build(p)),
        // The daily VIP reward, then the box popup it opens, under the odds and the box results they open.
        new(typeof(VLT.VIP.VipRewardViewController), p => VLT.VIP.VipScreens.BuildReward(p)),
        new(typeof(VLT.VIP.VipPrizeBoxViewController), p => VLT.VIP.VipScreens.BuildBox(p)),
        new(typeof(VLT.VIP.EndVipViewController), p => VLT.VIP.VipScreens.BuildEnd(p)),
        new(typeof(BoxInfoViewController), p => BoxInfoScreen.Build(p)),
        new(typeof(BoxResultsViewController), p => BoxResultsScreen.Build(p)),
        new(typeof(NewWorldUnlockViewController), p => NewWorldUnlockScreen.Build(p)),
        new(typeof(OfflineProductionViewController), p => OfflineProductionScreen.Build(p)),
        new(typeof(BrainWashPopUpViewController), p => BrainWashPopUpScreen.Build(p)),
        new(typeof(ResetViewController), p => ResetScreen.Build(p)),
        new(typeof(RewardViewController), p => RewardScreen.Build(p)),
        new(typeof(Events.RewardEventViewController), p => Events.RewardEventScreen.Build(p)),
        new(typeof(Events.EventAutomateViewController), p => Events.EventAutomateScreen.Build(p)),
        new(typeof(Events.EventWellcomeViewController), p => Events.EventMessageScreen.BuildWellcome(p)),
        new(typeof(Events.EventEndViewController), p => Events.EventMessageScreen.BuildEnd(p)),
        new(typeof(VLT.Grimoire.VelacardInfoPopup), p => VLT.Grimoire.VelacardInfoScreen.Build(p)),
        // The missions popup, then the reward popup it opens over itself.
        new(typeof(VLT.Missions.DailyMissionsViewController), p => VLT.Missions.DailyMissionsScreen.Build(p)),
        new(typeof(VLT.Missions.DailyMissionsRewardPopup), p => VLT.Missions.DailyMissionsRewardPopupScreen.Build(p)),
        // A world's bundle offer, then the rewards shown over it once it is bought.
        new(typeof(VLT.Bundles.WorldBundlePopup), p => VLT.Bundles.BundleScreens.BuildOffer(p)),
        new(typeof(VLT.Bundles.WorldBundleRewardsPopup), p => VLT.Bundles.BundleScreens.BuildRewards(p)),
        // The clone lab's odds, then the prize of its reveal over it.
        new(typeof(CloneLabInfoViewController), p => CloneLabInfoScreen.Build(p)),
        new(typeof(global::ClonePrizeViewController), p => ClonePrizeScreen.Build(p)),
        // The story's popups over the story screen: confirm, skip, reward, play-again.
        new(typeof(SLNChooseRequirementViewController), p => StoryPopupsScreen.BuildConfirm(p)),
        new(typeof(SLNSkipRequirementViewController), p => StoryPopupsScreen.BuildSkip(p)),
        new(typeof(SLNRewardViewController), p => StoryPopupsScreen.BuildReward(p)),
        new(typeof(SLNPlayAgainViewController), p => StoryPopupsScreen.BuildPlayAgain(p)),
        // Over every screen that pays in hard currency (shop, card, brainwash, offline popup), under the
        // purchase-cancelled popup a pack bought from it may end in.
        new(typeof(InsufficientFundsViewController), p => InsufficientFundsScreen.Build(p)),
        new(typeof(PurchaseCompleteViewController), p => PurchaseCompleteScreen.Build(p)),
        new(typeof(VLT.Ads.NoAdsOfferViewController), p => VLT.Ads.NoAdsOfferScreen.Build(p)),
        new(typeof(CongratulationsViewController), p => CongratulationsScreen.Build(p)),
        new(typeof(RateViewController), p => RateScreen.Build(p)),
        // Opened by nothing yet; kept ready for an offer.
        new(typeof(SpecialDealViewController), p => SpecialDealScreen.Build(p)),
        new(typeof(OptionsViewController), p => OptionsScreen.Build(p)),
        new(typeof(PrivacyViewController), p => PrivacyScreen.Build(p)),
        new(typeof(ExitViewController), p => ExitScreen.Build(p)),
    };

    /// <summary>
    /// Controllers built on a canvas of their own, outside the view manager's canvas, at their layer:
    /// the content warning shows before the managers exist and opens itself.
    /// </summary>
    public static IReadOnlyList<OwnCanvasScreen> OwnCanvas { get; } = new OwnCanvasScreen[]
    {
        new(typeof(WarningPopUpViewController), CanvasLayer.ContentWarning),
    };

    /// <summary>
    /// Controller classes that exist, and that code already opens, but that nothing builds yet: opening
    /// one logs its name once and shows nothing. The work that builds a feature moves its entries to
    /// <see cref="Views"/> (or the HUD, or a canvas of its own); when every feature is built this is empty.
    /// </summary>
    public static IReadOnlyList<NotBuiltScreen> NotBuiltYet { get; } = new NotBuiltScreen[]
    {
    };
}

/// <summary>A view the view manager opens by <see cref="Controller"/>; <see cref="Build"/> makes its tree under the views canvas.</summary>
public sealed record ViewScreen(Type Controller, Func<Transform, ViewController?> Build);

/// <summary>
/// A screen of the HUD: <see cref="Build"/> makes it under the HUD's canvas and hands its parts to the HUD;
/// <see cref="Controller"/> is the view controller the HUD opens with it, when it has one.
/// </summary>
public sealed record HudScreen(string Name, Type? Controller, Action<Transform, HudScreenSlots> Build);

/// <summary>A controller built on a canvas of its own, drawn at <see cref="Layer"/> (a <see cref="CanvasLayer"/>).</summary>
public sealed record OwnCanvasScreen(Type Controller, int Layer);

/// <summary>A controller class whose screen <see cref="Feature"/> has not built yet.</summary>
public sealed record NotBuiltScreen(Type Controller, string Feature);

/// <summary>Where the HUD's own screens leave what the HUD switches; copied into <see cref="UIMainHud"/> as it is made.</summary>
public sealed class HudScreenSlots
{
    public SceneObject? CloningLab;
    public Button? CloningLabCloseButton;
    public SceneObject? InnerCircle;
}
