/*
 * Measures engine frames on a synthetic scrolled list, without any game code. BuildWorld registers
 * a scene of 100 rows, loads it and steps it to a steady state, with SweepingPointer supplying
 * input and a Ticker on each row supplying update work. SteadyFrame then steps that world as it
 * is, while FrameWithRelayout first changes the label that BuildWorld kept from row 0. Both work
 * on the one world made in Setup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;

namespace Bench;

/// <summary>A pointer that sweeps back and forth, so every frame hit-tests and routes.</summary>
internal sealed class SweepingPointer : IInputSource
{
    private int frame;
    public InputFrame Poll(IScreenInfo screen)
    {
        // Both coordinates grow by one per frame and wrap separately: x runs from 100 to 899 and y
        // from 200 to 1699. Frame 800 gives (100, 1000), and the path repeats after 12,000 frames.
        frame++;
        float x = 100 + (frame % 800);
        return new InputFrame { HasPointer = true, PointerPosition = new Vector2(x, 200 + (frame % 1500)) };
    }
}

/// <summary>A per-frame behaviour like a cell's countdown.</summary>
internal sealed class Ticker : Component
{
    public float left = 5f;
    public int cycles;
    protected override void Update()
    {
        left -= World.Time.DeltaTime;
        // Adding 5 instead of assigning it keeps the overshoot, so the period does not drift: a
        // value of -0.01 becomes 4.99. At most one cycle is counted per update.
        if (left <= 0) { left += 5f; cycles++; }
    }
}

[MemoryDiagnoser]
public class FrameBenchmarks
{
    private World world = null!;
    private Label changing = null!;
    private int n;

    /// <summary>100 rows of 5 objects (row, icon, label, button, button caption) under a scrolled, laid-out list.</summary>
    private World BuildWorld()
    {
        Log.Enabled = false;
        var w = new World(new WorldOptions { Input = new SweepingPointer(), Clock = new FakeClock(), Random = new FakeRandom() });
        w.Scenes.Register("Bench", _ =>
        {
            var canvasObj = new SceneObject(w, "Canvas", null, true);
            canvasObj.AddComponent<Canvas>();
            canvasObj.AddComponent<GraphicRaycaster>();
            var view = SceneObject.CreateRect("Viewport", canvasObj.Transform);
            // Anchors at opposite corners with no extra size make the viewport fill the canvas.
            view.Transform.AnchorMin = Vector2.Zero; view.Transform.AnchorMax = Vector2.One; view.Transform.SizeDelta = Vector2.Zero;
            view.AddComponent<Image>(i => i.Color = Color.Black);
            view.AddComponent<RectMask>();
            var content = SceneObject.CreateRect("Content", view.Transform);
            // Anchored and pivoted at the top edge, so the list grows downwards as the fitter sets
            // its height.
            content.Transform.AnchorMin = new Vector2(0, 1); content.Transform.AnchorMax = new Vector2(1, 1); content.Transform.Pivot = new Vector2(0.5f, 1);
            // Row heights are not controlled by the group, so each row keeps its 160 units. With
            // 99 gaps of 10, the rows take 16,990 units in all.
            content.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = 10; g.ChildControlHeight = false; g.ChildControlWidth = true; g.ChildForceExpandHeight = false; });
            content.AddComponent<ContentSizeFitter>(f => f.VerticalFit = FitMode.PreferredSize);
            view.AddComponent<ScrollRect>(s => { s.Content = content.Transform; s.Vertical = true; });
            for (int i = 0; i < 100; i++)
            {
                var row = SceneObject.CreateRect("Row" + i, content.Transform);
                row.Transform.SizeDelta = new Vector2(0, 160);
                row.AddComponent<Image>(x => x.Color = Color.Gray);
                // Staggered starts, from 1 s for row 0 to 1.99 s for row 99, spread the wraps over
                // many frames instead of putting them all in one.
                row.AddComponent<Ticker>(t => t.left = 1 + i * 0.01f);
                var icon = SceneObject.CreateRect("Icon", row.Transform);
                icon.Transform.SizeDelta = new Vector2(120, 120);
                icon.AddComponent<Image>();
                var label = SceneObject.CreateRect("Label", row.Transform);
                label.Transform.SizeDelta = new Vector2(500, 100);
                var l = label.AddComponent<Label>(x => x.Text = "Cell " + i);
                // The scene callback has to run before FrameWithRelayout can use this field.
                if (i == 0) changing = l;
                var btn = SceneObject.CreateRect("Buy", row.Transform);
                btn.Transform.SizeDelta = new Vector2(220, 110);
                btn.Transform.AnchoredPosition = new Vector2(300, 0);
                var img = btn.AddComponent<Image>();
                btn.AddComponent<Button>(b => b.TargetGraphic = img);
                var cap = SceneObject.CreateRect("Caption", btn.Transform);
                cap.AddComponent<Label>(x => x.Text = "Buy");
            }
        });
        w.Scenes.LoadScene("Bench");
        // These 120 frames are two seconds, long enough for every ticker to pass its first wrap.
        for (int i = 0; i < 120; i++) w.Step(1f / 60f); // warm up to a steady state
        return w;
    }

    [GlobalSetup]
    public void Setup() => world = BuildWorld();

    /// <summary>One frame: per-frame calls on 100 tickers and 100 buttons, a hit-test and routing, layout check.</summary>
    [Benchmark]
    public void SteadyFrame() => world.Step(1f / 60f);

    /// <summary>One frame in which a text in the laid-out list changes, so the list lays itself out again.</summary>
    [Benchmark]
    public void FrameWithRelayout()
    {
        // Alternates by the lowest bit of n, so each call sets a text that differs from the one
        // before and the layout has a real change to handle.
        changing.Text = (n++ & 1) == 0 ? "Cell A" : "Cell B";
        world.Step(1f / 60f);
    }
}
