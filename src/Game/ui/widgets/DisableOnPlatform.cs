using Engine;

/// <summary>Hides an object on the platform it does not belong to.</summary>
public sealed class DisableOnPlatform : Component
{
    public SceneObject? target;
    public bool disableOnAndroid;
    public bool disableOnIOS;

    protected override void Start()
    {
        target ??= SceneObject;
        // The game ships as the Android form; the iOS switch is kept for the content but not read.
        if (disableOnAndroid) target.SetActive(false);
    }
}
