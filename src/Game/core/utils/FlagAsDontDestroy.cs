using Engine;

namespace VLT.Utils;

/// <summary>Keeps its object across scene loads.</summary>
public sealed class FlagAsDontDestroy : Component
{
    protected override void Awake() => World.Scenes.DontDestroyOnLoad(SceneObject);
}
