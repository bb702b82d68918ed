using Engine;

/// <summary>Hidden in live builds (and, to be safe, in every build).</summary>
public sealed class HideOnLiveBuild : Component
{
    protected override void Start() => SceneObject.SetActive(false);
}
