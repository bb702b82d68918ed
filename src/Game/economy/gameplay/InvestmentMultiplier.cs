/*
 * Cycles the buy quantity and tells the cells about it. Start hooks the button and, once the stage
 * manager is initialized, applies the first quantity; from then on each press runs
 * ToggleMultiplier, which advances the index and hands it to SetMultiplier. That method writes the
 * shared static value, raises onSetMultiplier, on which stage cells refresh their display, and
 * moves the marker. Build assembles the widget in code and fills in the references the other
 * methods use.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT;
using VLT.Audio;
using VLT.Managers;
using VLT.UI;

/// <summary>
/// The buy-quantity toggle: how many levels one press buys (1, 10 or 50). The quantity is one value
/// shared by every toggle and read by every cell's price, level-up and unlock; it is never saved.
/// </summary>
public sealed class InvestmentMultiplier : Component
{
    /// <summary>
    /// The numbers double as the toggle's index and the position in radials, so a new quantity
    /// needs the same place in both, a case in SetMultiplier and a higher wrap limit in
    /// ToggleMultiplier.
    /// </summary>
    public enum MultiplierValue { X1 = 0, X10 = 1, X50 = 2 }

    public SceneObject?[] radials = new SceneObject?[3];
    public SceneObject? radialSelection;
    public Label? multiplierText;
    public Button? toggleButton;
    public int currentMultiplierIndex;
    public string oneMultiplier = "1X";
    public string tenMultiplier = "10X";
    public string fiftyMultiplier = "50X";

    /// <summary>
    /// A level-up adds this many levels after paying, so the price shown and charged must be
    /// computed from the same value.
    /// </summary>
    public static int multiplierValue = 1;
    public static event Action? onSetMultiplier;

    static InvestmentMultiplier()
    {
        // Clearing the event as well drops subscribers along with the quantity, so neither
        // outlives a state reset.
        StaticState.Register(() => { multiplierValue = 1; onSetMultiplier = null; });
    }

    /// <summary>
    /// True while this component's listener is on the button, so Start adds it once and OnDestroy
    /// removes only what was added.
    /// </summary>
    private bool wired;

    protected override void Start()
    {
        toggleButton = SceneObject.GetComponent<Button>() ?? toggleButton;
        // Only its own listener: the button may carry others (click feedback, tutorial hooks).
        if (toggleButton != null && !wired)
        {
            toggleButton.OnClick.AddListener(ToggleMultiplier);
            wired = true;
        }
        currentMultiplierIndex = 0;
        SingletonInstance<StageManager>.WhenInitialized(() =>
        {
            // The callback may run after this toggle is destroyed, hence the live check.
            if (this.IsLive()) SetMultiplier((MultiplierValue)currentMultiplierIndex);
        });
    }

    protected override void OnDestroy()
    {
        if (wired) toggleButton?.OnClick.RemoveListener(ToggleMultiplier);
        wired = false;
    }

    public void ToggleMultiplier()
    {
        currentMultiplierIndex++;
        // Wraps after the last quantity: 0, 1, 2, then 3 becomes 0, giving 1, 10, 50, 1.
        if (currentMultiplierIndex > 2) currentMultiplierIndex = 0;
        AudioManager.GetInstance()?.PlaySFX("sfx_generic_button", 1f);
        SetMultiplier((MultiplierValue)currentMultiplierIndex);
    }

    public void SetMultiplier(MultiplierValue value)
    {
        switch (value)
        {
            case MultiplierValue.X50: multiplierValue = 50; SetLabel(fiftyMultiplier); break;
            case MultiplierValue.X10: multiplierValue = 10; SetLabel(tenMultiplier); break;
            default: multiplierValue = 1; SetLabel(oneMultiplier); break;
        }
        // Raised after the value is stored, because listeners read multiplierValue rather than
        // receive it.
        onSetMultiplier?.Invoke();
        int i = (int)value;
        // The marker stays where it is when the index has no mark.
        if (radialSelection != null && i >= 0 && i < radials.Length && radials[i] != null)
        {
            var mark = radials[i]!.Transform;
            radialSelection.Transform.AnchorMin = mark.AnchorMin;
            radialSelection.Transform.AnchorMax = mark.AnchorMax;
            radialSelection.Transform.AnchoredPosition = mark.AnchoredPosition;
        }
    }

    /// <summary>Back to one level per press; the toggle's own position is kept, so its next press advances from there.</summary>
    public void ResetMultiplier() => SetMultiplier(MultiplierValue.X1);

    private void SetLabel(string text)
    {
        if (multiplierText != null) multiplierText.Text = text;
    }

    /// <summary>The toggle's look: a rounded button with the quantity and three marks under it.</summary>
    public static InvestmentMultiplier Build(Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = UIFactory.Box(parent, "BuyQuantity", anchor, position, size);
        UITheme.ShadowFor(o.Transform, "BuyQuantity", UITheme.ButtonRadius);
        var face = UIFactory.Stretch(o.Transform, "Face");
        var img = UITheme.Rounded(face, UITheme.Neutral, UITheme.ButtonRadius);
        var button = o.AddComponent<Button>(b => b.TargetGraphic = img);
        var textBox = UIFactory.Rect(o.Transform, "Text", new Vector2(0, 0.3f), Vector2.One, 8, 0, 8, 4);
        // The text takes 55% of the height up to 56: a height of 100 gives 55, 120 gives 56.
        var label = UIText.Plain(textBox, "1X", UITheme.CaptionStyle with { Size = MathF.Min(56f, size.Y * 0.55f) }, UITheme.Text);
        var marks = new SceneObject?[3];
        float markSide = MathF.Max(10f, size.Y * 0.14f);
        for (int i = 0; i < 3; i++)
        {
            var m = UIFactory.Box(o.Transform, "Mark" + i, new Vector2(0.3f + 0.2f * i, 0.16f), Vector2.Zero, new Vector2(markSide, markSide));
            UITheme.Rounded(m, UITheme.Text.WithAlpha(0.35f), markSide / 2, raycast: false);
            marks[i] = m;
        }
        // Starts over the first mark, at x 0.3, and is 1.4 times its size; SetMultiplier later
        // copies only anchors and position, so this size stays.
        var selection = UIFactory.Box(o.Transform, "Selection", new Vector2(0.3f, 0.16f), Vector2.Zero, new Vector2(markSide * 1.4f, markSide * 1.4f));
        UITheme.Rounded(selection, UITheme.Coin, markSide * 0.7f, raycast: false);
        return o.AddComponent<InvestmentMultiplier>(t =>
        {
            t.toggleButton = button;
            t.multiplierText = label;
            t.radials = marks;
            t.radialSelection = selection;
        });
    }
}
