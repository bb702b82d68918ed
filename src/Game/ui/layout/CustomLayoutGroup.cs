using System.Numerics;
using Engine;
using Engine.UI;

namespace UI.CustomComponents;

/// <summary>
/// A grid whose cells share the group's width: a fixed number of columns, or as many as the square
/// root of the children; the group's height follows the rows. Everything is done in the horizontal
/// pass, so the height is known before the parent lays out the vertical axis.
/// </summary>
public sealed class CustomLayoutGroup : LayoutGroup
{
    /// <summary>Columns of the grid; 0 picks them from the number of children.</summary>
    public int fixedColumns;
    /// <summary>x between columns, y between rows.</summary>
    public Vector2 spacing;
    /// <summary>Cell width over cell height; 0 makes square cells.</summary>
    public float aspectRatio;
    public float cellSizeX, cellSizeY;
    public int columns;

    protected override void CalculateInput(Axis axis)
    {
        if (axis != Axis.Horizontal) return;
        int all = Transform.ChildCount;
        if (all == 0) return;
        columns = fixedColumns != 0 ? fixedColumns : (int)MathF.Ceiling(MathF.Sqrt(all));
        var pad = Padding;
        cellSizeX = (Transform.Size.X - pad.Left - pad.Right - spacing.X * (columns - 1)) / columns;
        cellSizeY = aspectRatio == 0 ? cellSizeX : cellSizeX / aspectRatio;

        var children = RectChildren;
        int rows = (int)MathF.Ceiling(children.Count / (float)columns);
        float height = cellSizeY * rows + pad.Top + pad.Bottom + spacing.Y * (rows - 1);
        SetLayoutInput(Axis.Vertical, height, height, 0);

        for (int i = 0; i < children.Count; i++)
        {
            int column = i % columns, row = i / columns;
            SetChildAlongAxis(children[i], Axis.Horizontal, (cellSizeX + spacing.X) * column + pad.Left, cellSizeX);
            SetChildAlongAxis(children[i], Axis.Vertical, (cellSizeY + spacing.Y) * row + pad.Top, cellSizeY);
        }
    }

    protected override void SetChildren(Axis axis) { }
}
