using Engine;
using Engine.UI;
using VLT.Scripts.UI.Views;

namespace VLT.UI;

/// <summary>
/// Every screen of the game, in one list per canvas. The scene builders walk these lists; a new
/// screen is one line here and its own screen file in its feature's folder.
/// </summary>
public static class GameScreens
{
    /// <summary>
    /// Screens that belong to the main HUD and are switched by it (not by the view manager), built on
    /// the HUD's canvas between its bars and its notices, in this order.
    /// </summary>
    public static IReadOnlyList<HudScreen> Hud { get; } = new HudScreen[]
    {
        new("CloningLab", CloningLabScreen.Build),
        new("InnerCircle", InnerCircleScreen.Build),
    };

    /// <summary>
    /// Views the view manager opens by type, built once on the views canvas; later entries draw over
    /// earlier ones, so the full-screen frame comes first and the quit question last.
    /// </summary>
    public static IReadOnlyList<ViewScreen> Views { get; } = new ViewScreen[]
    {
        new(typeof(AltScreenViewController), p => AltScreenFrame.Build(p)),
        new(typeof(HeaderViewController), p => HeaderScreen.Build(p)),
        new(typeof(MorePeopleViewController), p => MorePeopleScreen.Build(p)),
        new(typeof(TimeWarpRewardViewController), p => TimeWarpRewardScreen.Build(p)),
        new(typeof(PrizeBoxViewController), p => PrizeBoxScreen.Build(p)),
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
        new(typeof(CongratulationsViewController), p => CongratulationsScreen.Build(p)),
        new(typeof(RateViewController), p => RateScreen.Build(p)),
        new(typeof(OptionsViewController), p => OptionsScreen.Build(p)),
        new(typeof(PrivacyViewController), p => PrivacyScreen.Build(p)),
        new(typeof(ExitViewController), p => ExitScreen.Build(p)),
    };
}

/// <summary>A view the view manager opens by <see cref="Controller"/>; <see cref="Build"/> makes its tree under the views canvas.</summary>
public sealed record ViewScreen(Type Controller, Func<Transform, ViewController?> Build);

/// <summary>A screen of the HUD: <see cref="Build"/> makes it under the HUD's canvas and hands its parts to the HUD.</summary>
public sealed record HudScreen(string Name, Action<Transform, HudScreenSlots> Build);

/// <summary>Where the HUD's own screens leave what the HUD switches; copied into <see cref="UIMainHud"/> as it is made.</summary>
public sealed class HudScreenSlots
{
    public SceneObject? CloningLab;
    public Button? CloningLabCloseButton;
    public SceneObject? InnerCircle;
}
