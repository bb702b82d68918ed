using Engine;

/// <summary>Carried by an animation that wants its cell drawn at another order.</summary>
public sealed class SortingLayerModifier : Component
{
    public int layer = 3;
}
