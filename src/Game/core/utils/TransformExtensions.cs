using Engine;

namespace VLT.Utils;

public static class TransformExtensions
{
    /// <summary>Sets the layer of the object, then of each child with its whole subtree, in child order.</summary>
    public static void SetLayerRecursively(this Transform parent, int layer)
    {
        parent.SceneObject.Layer = layer;
        for (int i = 0; i < parent.ChildCount; i++) parent.GetChild(i).SetLayerRecursively(layer);
    }
}
