using Engine;

/// <summary>Debug-only helpers: switched off in every build the player sees.</summary>
public sealed class DisableWhenNotDebug : Component
{
    protected override void Start() => SceneObject.SetActive(false);
}
