/*
 * Checks who receives one back press when two canvases hold a taker and an ordinary component
 * reads the same input. Each row switches the takers on or off, presses once and expects a count
 * of 1 from a single receiver and 0 from the other two.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using Xunit;

namespace Tests.Engine;

/// <summary>The back key goes to the topmost canvas that takes it, and then to no one else.</summary>
public sealed class BackKeyTests
{
    private sealed class Taker : Component, IBackKeyHandler
    {
        public int Taken;
        public void OnBackKey() => Taken++;
    }

    private sealed class Reader : Component
    {
        public int Seen;
        protected override void Update() { if (World.Input.BackPressed) Seen++; }
    }

    [Theory]
    // lower taker active, upper taker active, who gets it
    [InlineData(true, true, "upper")]
    [InlineData(true, false, "lower")]
    [InlineData(false, false, "reader")]
    public void The_topmost_active_taker_gets_the_key_and_later_readers_see_it_unpressed(bool lowerOn, bool upperOn, string expected)
    {
        var tw = new TestWorld();
        // The reader is created before both takers, so a count of 0 means the press was used up
        // before the reader's update.
        var reader = new SceneObject(tw.World, "Reader").AddComponent<Reader>();
        // The sorting orders, 60 against 200, decide which canvas is on top.
        var lower = Ui.Canvas(tw, "Lower", 60).SceneObject.AddComponent<Taker>();
        var upper = Ui.Canvas(tw, "Upper", 200).SceneObject.AddComponent<Taker>();
        lower.SceneObject.SetActive(lowerOn);
        upper.SceneObject.SetActive(upperOn);
        tw.Frame();

        tw.Back();

        Assert.Equal(expected == "upper" ? 1 : 0, upper.Taken);
        Assert.Equal(expected == "lower" ? 1 : 0, lower.Taken);
        Assert.Equal(expected == "reader" ? 1 : 0, reader.Seen);
    }
}
