/*
 * Checks what a cloned subtree shares with its template and what it gets of its own. Template
 * builds a button row whose RowView refers into the row, to an object outside it, to plain values,
 * to a delegate and to a plain object. The tests clone that row and compare the two sides,
 * covering field values, click listeners and the moment of waking. One WakeRecord serves both
 * template and clone, which makes the order of their Awake calls visible.
 */
using System.Numerics;
using Engine;
using Engine.Testing;
using Engine.UI;
using Xunit;

namespace Tests.Engine;

public class ClonerTests
{
    /// <summary>A list row's view: references into its own subtree, one outside it, and plain values.</summary>
    private sealed class RowView : Component
    {
        public Label? Title;
        public Button? Button;
        public Transform? Icon;
        public SceneObject? Shared;
        public List<Transform> Links = new();
        public Transform[] LinkArray = Array.Empty<Transform>();
        public int Price;
        public Action? Callback;
        public WakeRecord? Wakes;
        /// <summary>
        /// A component woken before its fields were filled in would find Wakes null and be missing
        /// from the record, so an entry also shows that the values came before Awake.
        /// </summary>
        protected override void Awake() => Wakes?.Woken.Add(this);
    }

    /// <summary>Shared by a template and its clones (plain objects are not copied), so it sees every creation call.</summary>
    private sealed class WakeRecord { public readonly List<Component> Woken = new(); }

    private static (TestWorld Tw, Canvas Canvas, SceneObject Template, RowView View) Template()
    {
        var tw = new TestWorld();
        var wakes = new WakeRecord();
        var canvas = Ui.Canvas(tw);
        var shared = new SceneObject(tw.World, "Shared");
        var button = Ui.Button(canvas.Transform, "Row", new Vector2(0, 300), new Vector2(400, 120));
        // Set after the button was built, so finding 0.42 on the clone means the value was copied
        // from the template.
        button.Colors = ColorBlock.Default with { FadeDuration = 0.42f };
        var row = button.SceneObject;
        var title = SceneObject.CreateRect("Title", row.Transform).AddComponent<Label>(l => l.Text = "Gold mine");
        var icon = SceneObject.CreateRect("Icon", row.Transform).Transform;
        icon.AnchoredPosition = new Vector2(-150, 0);
        var view = row.AddComponent<RowView>(v =>
        {
            v.Title = title;
            v.Button = button;
            v.Icon = icon;
            v.Shared = shared;
            v.Links.Add(icon);
            // The list mixes a target inside the row with one outside it, so elements have to be
            // judged one by one and not the list as a whole.
            v.Links.Add(shared.Transform);
            v.LinkArray = new[] { icon, title.Transform };
            v.Price = 250;
            v.Callback = () => { };
            v.Wakes = wakes;
        });
        return (tw, canvas, row, view);
    }

    [Fact]
    public void A_clone_keeps_values_and_points_references_inside_the_subtree_at_its_own_copies()
    {
        var (tw, canvas, template, view) = Template();
        var clone = template.Clone(canvas.Transform, "Row 2");
        var cv = clone.GetComponent<RowView>()!;
        var cloneTitle = clone.FindChild("Title")!.GetComponent<Label>()!;
        var cloneIcon = clone.FindChild("Icon")!.Transform;

        Assert.Equal("Row 2", clone.Name);
        Assert.NotSame(view, cv);
        Assert.Same(cloneTitle, cv.Title);
        Assert.Same(clone.GetComponent<Button>(), cv.Button);
        Assert.Same(cloneIcon, cv.Icon);
        Assert.Same(view.Shared, cv.Shared);                       // outside the subtree: shared
        Assert.NotSame(view.Links, cv.Links);
        // The first element now points at the clone's icon, while the second, outside the row, is
        // still the shared transform.
        Assert.Equal(new[] { cloneIcon, view.Shared!.Transform }, cv.Links);
        Assert.Equal(new[] { cloneIcon, cloneTitle.Transform }, cv.LinkArray);
        Assert.Equal(new[] { view.Icon!, view.Title!.Transform }, view.LinkArray); // the template's own array is untouched
        Assert.Equal(250, cv.Price);
        // Delegates are not carried over, so a clone's callbacks have to be assigned again.
        Assert.Null(cv.Callback);
        Assert.Same(view.Wakes, cv.Wakes);
        // The exact list shows that each view woke once, the template first.
        Assert.Equal(new Component[] { view, cv }, cv.Wakes!.Woken);

        Assert.Equal("Gold mine", cloneTitle.Text);
        Assert.Equal(0.42f, clone.GetComponent<Button>()!.Colors.FadeDuration);
        // TargetGraphic was not assigned by hand, and it must be the clone's own Image; pointing
        // at the template's would tint the wrong row.
        Assert.Same(clone.GetComponent<Image>(), clone.GetComponent<Button>()!.TargetGraphic);
        Assert.Equal(new Vector2(-150, 0), cloneIcon.AnchoredPosition);
        Assert.Equal(new Vector2(400, 120), clone.Transform.SizeDelta);
        Assert.Same(canvas.Transform, clone.Transform.Parent);
    }

    [Fact]
    public void A_cloned_button_has_its_own_click_listeners()
    {
        var (tw, _, template, view) = Template();
        int templateClicks = 0, cloneClicks = 0;
        view.Button!.OnClick.AddListener(() => templateClicks++);
        var clone = template.Clone(template.Transform.Parent);
        // The template sits at (0, 300). Without this move the clone would lie on top of it and a
        // click could not tell the two apart.
        clone.Transform.AnchoredPosition = new Vector2(0, -300);
        var cloneButton = clone.GetComponent<Button>()!;
        // The template has a listener by now, so 0 shows that listeners stay behind.
        Assert.Equal(0, cloneButton.OnClick.ListenerCount);
        cloneButton.OnClick.AddListener(() => cloneClicks++);

        tw.Click(cloneButton);
        Assert.Equal((0, 1), (templateClicks, cloneClicks));
        tw.Click(view.Button);
        Assert.Equal((1, 1), (templateClicks, cloneClicks));
    }

    [Fact]
    public void A_clone_of_an_inactive_template_stays_asleep_until_activated()
    {
        var (_, canvas, template, _) = Template();
        // The template has already woken and is in the record, so the checks below look for the
        // clone's view alone.
        template.SetActive(false);
        var clone = template.Clone(canvas.Transform);
        var cv = clone.GetComponent<RowView>()!;

        Assert.False(clone.ActiveSelf);
        // Wakes is filled in although the clone has not woken: copying the fields does not wait
        // for activation.
        Assert.DoesNotContain(cv, cv.Wakes!.Woken);
        clone.SetActive(true);
        Assert.Contains(cv, cv.Wakes.Woken);
        Assert.False(template.ActiveSelf);
        Assert.False(template.GetComponent<RowView>()!.IsActiveAndEnabled);
    }
}
