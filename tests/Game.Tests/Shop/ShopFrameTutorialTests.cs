/*
 * Plays the inner circle recipe to its end and checks at each step that the full-screen frame's
 * back button can't be pressed, then that it can again. The recipe runs in a second game, started
 * from the data folder that a first one saved.
 */
using Tests.Tutorials;
using VLT.Managers;
using VLT.Tutorial;
using VLT.UI;
using Xunit;

namespace Tests.Shop;

/// <summary>The full-screen frame's way back while a recipe plays in it.</summary>
public sealed class ShopFrameTutorialTests
{
    [Fact]
    public void The_frame_back_button_is_dead_through_the_inner_circle_recipe_and_live_after_it()
    {
        var first = Tests.Hud.HudGame.Start();
        // The save has to be written before the second game starts, as that game loads from this
        // folder.
        PlayerManager.GetInstance()!.SaveGame(true);
        var t = TutorialGame.Start(first.DataFolder);
        var close = t.Game.Views.GetViewController<AltScreenViewController>()!.closeButton!;
        Assert.Same(close, t.Director.closeViewButton);
        Assert.True(close.Interactable);

        // This event sets the recipe off; the button was still live just before it.
        NotificationManager.GetInstance()!.Notify(NotificationEvents.TutorialEvents, NotificationEventsValue.FirstTimeReset, null);
        int inFrame = 0;
        // The limit of 20 steps turns a recipe that gets stuck into a failed check below instead
        // of an endless loop.
        for (int i = 0; i < 20 && t.Director.IsTutorialActive; i++)
        {
            Assert.False(close.Interactable, $"The frame's back button is live at step {t.Step}.");
            if (t.Game.IsOpen<AltScreenViewController>()) inFrame++;
            t.Act();
        }

        Assert.False(t.Director.IsTutorialActive);
        Assert.True(t.Director.HasPlayedInnerCircleTutorial());
        Assert.True(inFrame > 0, "No step played inside the frame.");
        Assert.True(close.Interactable);
    }
}
