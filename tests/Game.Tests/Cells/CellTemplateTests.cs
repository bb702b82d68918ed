/*
 * Checks by reflection and simulated input that a cell cloned from the template shares no parts
 * with it. FieldValues lists what a component's fields hold and Owner reduces each value to a
 * transform, so the tests can ask which hierarchy it belongs to. The first test inspects the
 * template alone, the second a copy that is then clicked, and the third the font sizes and tap
 * targets of one open and one locked cell. Where a cell must start unlocked, its record is written
 * before AddCells, which initialises the cells.
 */
using System.Reflection;
using Engine;
using Engine.UI;
using VLT.Gameplay;
using VLT.UI;
using Xunit;

namespace Tests.Cells;

/// <summary>The cell template and its copies.</summary>
public sealed class CellTemplateTests
{
    /// <summary>
    /// Names of public instance fields on StageCellGame, looked up as strings. Renaming a field
    /// there compiles but makes GetField return null here, so this list has to follow. Each field
    /// must hold a single component, scene object or transform, since Owner gives null for an
    /// array.
    /// </summary>
    private static readonly string[] References =
    {
        "buyButtonStageCellUILocked", "buyButtonStageCellUIUnLocked", "activationButton", "openContainer", "closeContainer",
        "cellNameText", "lockedNameText", "levelText", "timerText", "currencyIncomeText", "milestoneSpriteRender", "milestoneBarFill",
        "insideBarFill", "starFX", "animationParent", "barFill", "barBackgroundSpriteRender", "barFillAutomated", "rightButtons",
        "animationLayerComponents",
    };

    /// <summary>
    /// Walks up the base types because reflection does not return a base class's private fields
    /// from the derived type. The walk stops before Component, leaving out the fields declared
    /// there. Arrays are opened one level deep; other collections come out whole and Owner then
    /// ignores them.
    /// </summary>
    private static IEnumerable<object?> FieldValues(Component c)
    {
        for (var t = c.GetType(); t != null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var v = f.GetValue(c);
                if (v is Array a) foreach (var e in a) yield return e;
                else yield return v;
            }
    }

    /// <summary>
    /// Null, numbers, strings and other plain values give null, which the callers' pattern match
    /// skips.
    /// </summary>
    private static Transform? Owner(object? v) => v switch
    {
        Component c => c.Transform,
        SceneObject o => o.Transform,
        Transform t => t,
        _ => null,
    };

    [Fact]
    public void The_template_is_one_inactive_top_anchored_row_of_the_cell_height_whose_references_stay_inside_it()
    {
        var rig = new CellRig(cells: 0);
        var template = rig.Template;
        Assert.False(template.ActiveSelf);
        Assert.Equal(UITheme.CellHeight, template.Transform.Size.Y);
        Assert.Equal(rig.Page.Transform.Size.X, template.Transform.Size.X);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 1), template.Transform.Pivot);
        var cell = template.GetComponent<StageCellGame>()!;
        foreach (var name in References)
        {
            var field = typeof(StageCellGame).GetField(name, BindingFlags.Instance | BindingFlags.Public)!;
            Assert.True(field.GetValue(cell) != null, name + " is not set");
        }
        Assert.Equal(5, cell.milestoneStarsSpriteRender.Length);
        Assert.Equal(3, cell.milestoneSprites.Length);
        Assert.Equal(3, cell.levelTextColor.Length);
        Assert.NotNull(cell.cellEvent);
        foreach (var c in template.GetComponentsInChildren<Component>(true))
            foreach (var v in FieldValues(c))
                if (Owner(v) is { } t) Assert.True(t.IsChildOf(template.Transform), $"{c} points outside the template at {t.Name}");
    }

    [Fact]
    public void A_copy_points_only_into_itself_and_plays_like_the_game()
    {
        var rig = new CellRig(cells: 1, initCells: false);
        rig.Record(0, true, 1);
        rig.AddCells(1);
        var cell = rig[0];
        var copy = cell.SceneObject;

        // This loop only rules out pointers back into the template. The loop over the named
        // references then demands that those lie inside the copy, which also catches a pointer to
        // some third place.
        foreach (var c in copy.GetComponentsInChildren<Component>(true))
            foreach (var v in FieldValues(c))
                if (Owner(v) is { } t) Assert.False(t.IsChildOf(rig.Template.Transform), $"{c} of the copy still points into the template at {t.Name}");
        foreach (var name in References)
        {
            var value = typeof(StageCellGame).GetField(name, BindingFlags.Instance | BindingFlags.Public)!.GetValue(cell);
            Assert.True(Owner(value)!.IsChildOf(copy.Transform), name + " points outside its copy");
        }

        rig.Test.Click(cell.activationButton!);
        Assert.True(cell.IsCycling);
        // The template itself never woke: its button has no listener and it cycles nothing.
        Assert.Equal(0, rig.Template.GetComponent<StageCellGame>()!.activationButton!.OnClick.ListenerCount);
        // Exactly one listener shows that the copy was wired once; a second would handle each tap
        // twice.
        Assert.Equal(1, cell.activationButton!.OnClick.ListenerCount);
    }

    [Fact]
    public void Its_numbers_and_names_are_readable_and_its_buttons_can_be_hit()
    {
        // Only cell 0 gets an unlocked record, so the pair shows both the level-up button and the
        // unlock button.
        var rig = new CellRig(cells: 2, initCells: false);
        rig.Record(0, true, 1);
        rig.AddCells(2);
        var open = rig[0];
        foreach (var label in new[] { open.levelText!, open.timerText!, open.currencyIncomeText!, open.buyButtonStageCellUIUnLocked!.priceTextText! })
            Assert.True(label.FontSize >= 40f, label.SceneObject.Name);
        var locked = rig[1];
        Assert.True(locked.buyButtonStageCellUILocked!.priceTextText!.FontSize >= 40f);

        // Every button of both cells is on screen and takes its own taps.
        foreach (var b in new Component[] { open.activationButton!, open.buyButtonStageCellUIUnLocked.buttonElement!,
                     open.RightButtons!.CloneButton!.Button!, locked.buyButtonStageCellUILocked.buttonElement! })
        {
            var p = rig.Test.ScreenPointOf(b.Transform);
            Assert.InRange(p.X, 120f, 1080f - 20f);
            // The press needs a frame before LastHit can be read, and the release needs its own so
            // that the next button starts with no finger down. The hit may be a child graphic of
            // the button, hence IsChildOf.
            rig.Test.Input.Down(p);
            rig.Test.Frame();
            Assert.True(rig.World.EventSystem.LastHit?.Transform.IsChildOf(b.Transform) ?? false, b.SceneObject.Name + " is covered");
            rig.Test.Input.Up(p);
            rig.Test.Frame();
        }
    }
}
