/*
 * Pins separate behaviours of layout, tweens, preferences, scenes and label drawing. The tests
 * share no state: each builds its own TestWorld, brings about one particular situation, and checks
 * the result after running frames, loading scenes or rendering. The scene tests register builder
 * callbacks that reach the world through World.Current, so the TestWorld has to exist before a
 * scene is loaded.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.Tweens;
using Engine.UI;
using Xunit;

namespace Tests.Engine;

/// <summary>Faults found while building the engine, each pinned by the case that showed it.</summary>
public class RegressionTests
{
    [Fact]
    public void A_child_resized_by_code_moves_its_siblings_at_the_next_layout()
    {
        var tw = new TestWorld();
        var canvas = Ui.Canvas(tw);
        var list = Ui.Rect(canvas.Transform, "List", new Vector2(400, 1000));
        // With forced expansion off, the children keep their own sizes in the 1000 high list, so a
        // change in A's height passes straight on to B's position.
        list.SceneObject.AddComponent<VerticalLayoutGroup>(g => { g.ChildForceExpandHeight = false; g.ChildForceExpandWidth = false; });
        var a = Ui.Rect(list, "A", new Vector2(100, 50));
        var b = Ui.Rect(list, "B", new Vector2(100, 50));
        // The layout must run once before B's position is read, or there would be no settled value
        // to compare with.
        tw.Frame();
        float before = b.Position.Y;

        a.SizeDelta = new Vector2(100, 150);
        tw.Frame();
        // A grows from 50 to 150 and y points up, so B moves down by 100.
        Approx.Equal(before - 100, b.Position.Y);
    }

    [Fact]
    public void A_sequence_whose_target_is_destroyed_stops_before_its_later_steps()
    {
        var tw = new TestWorld();
        var obj = new SceneObject(tw.World, "moving");
        bool later = false, completed = false;
        var seq = tw.World.Tweens.Sequence();
        seq.Append(obj.Transform.TweenLocalMove(new Vector3(10, 0, 0), 0.5f));
        seq.AppendCallback(() => later = true);
        seq.OnComplete(() => completed = true);
        tw.Frame();
        // The target goes while the 0.5 second move is still the current step. The full second run
        // next is twice that length, so a sequence that carried on would reach both the callback
        // and its completion.
        obj.Destroy();
        tw.Seconds(1f);
        Assert.False(later);
        Assert.False(completed);
        Assert.Equal(0, tw.World.Tweens.ActiveCount);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_non_finite_float_preference_is_refused_and_the_others_still_save(float bad)
    {
        var dir = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));
        var file = Path.Combine(dir, "prefs.json");
        var tw = new TestWorld();
        var prefs = new JsonFilePreferences(file);
        prefs.SetInt("kept", 7);
        prefs.SetFloat("volume", 0.5f);
        // The bad value is written over a good one on purpose: the refusal must leave the earlier
        // 0.5 in place, not clear the key. JSON has no number for NaN or infinity, so letting one
        // through could cost the whole file, including "kept".
        prefs.SetFloat("volume", bad);
        prefs.Save();
        var again = new JsonFilePreferences(file);
        Assert.Equal(7, again.GetInt("kept"));
        Assert.Equal(0.5f, again.GetFloat("volume"));
        Assert.True(tw.LogSink.Contains("refused a non-finite value"));
    }

    /// <summary>
    /// Creates a root object from Awake without naming a scene, so the scene it lands in depends on
    /// what the engine is loading at that moment.
    /// </summary>
    private sealed class Spawner : Component
    {
        protected override void Awake() => new SceneObject(World, "spawned");
    }

    [Fact]
    public void Objects_made_by_creation_calls_of_an_additive_scene_belong_to_that_scene()
    {
        var tw = new TestWorld();
        tw.World.Scenes.Register("Main", _ => new SceneObject(World.Current!, "main"));
        tw.World.Scenes.Register("Extra", _ => new SceneObject(World.Current!, "spawner").AddComponent<Spawner>());
        tw.World.Scenes.LoadScene("Main");
        var extra = tw.World.Scenes.LoadScene("Extra", LoadSceneMode.Additive);
        // The spawner's Awake must have run as part of loading Extra, and its object must go to
        // Extra although the additive load leaves another scene active.
        Assert.Contains(extra.Roots, r => r.Name == "spawned");
        Assert.DoesNotContain(tw.World.Scenes.ActiveScene.Roots, r => r.Name == "spawned");
    }

    [Fact]
    public void A_root_taken_out_of_an_additive_scene_stays_in_it()
    {
        var tw = new TestWorld();
        tw.World.Scenes.Register("Main", _ => { });
        tw.World.Scenes.Register("Extra", _ => { var p = new SceneObject(World.Current!, "parent"); new SceneObject("child", p.Transform); });
        tw.World.Scenes.LoadScene("Main");
        var extra = tw.World.Scenes.LoadScene("Extra", LoadSceneMode.Additive);
        var child = extra.Roots[0].Transform.GetChild(0);
        // Without a parent the child becomes a root and needs a scene's root list to belong to.
        // That must be Extra's list, where it came from, and not that of the active scene.
        child.SetParent(null);
        Assert.Same(extra, child.SceneObject.Scene);
        Assert.Contains(child.SceneObject, extra.Roots);
    }

    // A tag turned by a few degrees drew its text at the size of the turned box's screen bounds,
    // half as large again, spilling over the tag.
    [Theory]
    [InlineData(0f)]
    [InlineData(12f)]
    [InlineData(-30f)]
    public void A_turned_label_draws_its_text_at_its_own_size_centred_where_it_is_centred(float degrees)
    {
        var tw = new TestWorld();
        var canvas = Ui.Canvas(tw);
        var tag = Ui.Rect(canvas.Transform, "Tag", new Vector2(200, 80), new Vector2(100, 50));
        tag.LocalRotation = degrees;
        var label = tag.SceneObject.AddComponent<Label>(l => { l.Text = "NEW"; l.FontSize = 40; });
        // A reference label with the same box, place and font size but no rotation. Its different
        // word lets the two be told apart among the rendered texts.
        var upright = Ui.Rect(canvas.Transform, "Upright", new Vector2(200, 80), new Vector2(100, 50)).SceneObject.AddComponent<Label>(l => { l.Text = "OLD"; l.FontSize = 40; });
        tw.Frame();

        var texts = tw.Render().Texts;
        var turned = Assert.Single(texts, t => t.Text == "NEW");
        var straight = Assert.Single(texts, t => t.Text == "OLD");
        Approx.Equal(straight.Size, turned.Size);
        // Both boxes turn about the same centre and the two words measure alike in the test font.
        float width = tw.World.TextMeasurer.MeasureWidth("NEW", turned.Size) - tw.World.TextMeasurer.MeasureWidth("OLD", turned.Size);
        // Text centred on the same point starts further left by half of any extra width: were
        // "NEW" 4 wider than "OLD", its left edge would be 2 further left. The expected corner
        // does not depend on the angle, so TopLeft is the corner before the turn is applied.
        Approx.Equal(straight.TopLeft + new Vector2(-width / 2, 0), turned.TopLeft, 0.5f);
    }
}
