using Engine;
using Engine.UI;

/// <summary>The layer pieces of a cell whose animation may ask for its own drawing order.</summary>
public sealed class AnimationLayerComponents : Component
{
    /// <summary>A nested canvas stands in for a sorting group: its order places the whole cell.</summary>
    public Canvas? sortingGroup;
    public SpriteMask? spriteMask;
    /// <summary>The mask's front order, kept for the masked sprites of the animation.</summary>
    public int maskFrontSortingOrder;

    public void ConfigureSortingLayer(int layer)
    {
        if (sortingGroup != null) sortingGroup.SortingOrder = layer;
        maskFrontSortingOrder = layer;
    }
}
