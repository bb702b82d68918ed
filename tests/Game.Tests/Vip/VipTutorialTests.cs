using System.Numerics;
using Engine;
using Engine.UI;
using Store;
using Tests.Hud;
using Tests.Tutorials;
using VLT;
using VLT.Managers;
using VLT.Numbers;
using VLT.Tutorial;
using VLT.UI;
using VLT.VIP;
using Xunit;

namespace Tests.Vip;

/// <summary>
/// The VIP tutorial as a player meets it: a world's eighth cell bought by its own unlock button
/// starts it, the player reads its line and the shop opens with the VIP packs in view.
/// </summary>
public sealed class VipTutorialTests
{
    private static TutorialManager Director => TutorialManager.GetInstance()!;

    private static ScrollRect ShopScroll(HudGame g) =>
        g.Views.GetViewController<ShopViewController>()!.viewContent!.GetComponent<ShopView>()!.scroll!;

    [Fact]
    public void The_eighth_cell_starts_it_and_its_last_step_opens_the_shop_on_the_vip_packs()
    {
        // Every other recipe played, so only this one can start.
        var g = TutorialRestartWalkTests.Launch("VIP", new TutorialRestartWalkTests.Setup(null, _ => { }), HudGame.NewFolder(), new MemoryPreferences());
        Assert.False(Director.IsTutorialActive);

        // The player has been to the shop before and left it scrolled to its end.
        g.Click(g.BottomBar.ShopButton!);
        g.Settle();
        var scroll = ShopScroll(g);
        scroll.VerticalNormalizedPosition = 0;
        g.Test.Frames(2);
        Assert.True(scroll.Content!.AnchoredPosition.Y > 1000, "the shop's list did not scroll");
        g.Test.Back();
        g.Settle();
        Assert.Equal(MenuState.MainMenu, g.Hud.MenuState);

        // Seven cells owned already (bought without their unlock moments); the eighth is bought by its button.
        var page = g.Page(0);
        for (int i = 0; i < 7; i++)
        {
            page.stageCells[i].SetUnlocked(true);
            page.stageCells[i].UpdateUI(true);
        }
        var eighth = page.stageCells[7];
        var unlock = eighth.BuyButtonStageCellUILocked!;
        // Scrolled to it, as the player would: lower down it sits under the HUD's bottom bar.
        var content = g.Stages.StageScroll!.ContentRectTransform!;
        float y = g.Test.ScreenPointOf(unlock.Transform).Y;
        g.Stages.StageScroll.ChangeScrollPosition(new Vector2(content.AnchoredPosition.X, content.AnchoredPosition.Y + g.World.Screen.Height / 2 - y));
        g.Test.Frames(2);
        g.Give(Currency.SC, eighth.CalculateBasePrice());
        g.Click(unlock);
        g.Test.FramesUntil(eighth.IsUnlocked, 60);
        g.Test.FramesUntil(() => Director.IsTutorialActive, 600);
        Assert.Equal("VIP", Director.GetRecipeName());

        var seen = new SpotlightPlayer(g.Test).PlayToTheEnd();
        Assert.Equal(new[] { TutorialType.ShowingText }, seen.Select(s => s.Type));
        g.Settle();

        Assert.False(Director.IsTutorialActive);
        Assert.True(Director.HasPlayedTutorial(NotificationEventsValue.VIP));
        Assert.Equal(MenuState.Shop, g.Hud.MenuState);
        Assert.True(g.IsOpen<ShopViewController>());

        // The VIP tab heads the list, the list is at its top and the packs on sale are in the viewport,
        // at its shortest: the banner shows over the shop and the frame has moved down for it.
        Assert.True(VLT.Ads.BannerController.currentBannerRect.Height > 0, "no banner over the shop");
        var tab = DynamicStoreController.Instance!.vipPanelsStoreController!;
        Assert.Same(tab.Transform, scroll.Content.Children.First(c => c.SceneObject.ActiveSelf));
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);
        var viewport = (scroll.Viewport ?? scroll.Transform).WorldRect;
        var packs = tab.vipProducts!;
        Assert.True(packs.ActiveInHierarchy);
        Assert.Equal(viewport.YMax, tab.Transform.WorldRect.YMax, 1);
        foreach (var part in new[] { tab.headerBackground!.Transform, packs.Transform, tab.vipPanels[0]!.buyButton!.Transform, tab.vipPanels[1]!.buyButton!.Transform })
        {
            var r = part.WorldRect;
            Assert.True(r.Y >= viewport.Y - 0.5f && r.YMax <= viewport.YMax + 0.5f && r.X >= viewport.X - 0.5f && r.XMax <= viewport.XMax + 0.5f,
                $"{part.Name} {r} is not inside the shop's viewport {viewport}");
        }
        // Nothing of the tutorial is left over the shop: its buy button takes a press.
        g.Click(tab.vipPanels[0]!.buyButton!);
        g.Test.Frames(2);
        Assert.True(((StandInAppStore)DynamicStoreIAPManager.Instance!.appStore!).Dialog.IsShowing);
    }
}
