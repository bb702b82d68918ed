using Engine;

/// <summary>Turns its object about its own axis while set to rotate.</summary>
public sealed class LeanAnimation : Component
{
    public UIAnimations Movements;
    public float range;
    public float rotationSpeed;
    public Transform? rectTransform;

    protected override void Start() => rectTransform = Transform;

    protected override void Update()
    {
        if (Movements == UIAnimations.Rotating) Transform.LocalRotation += rotationSpeed * World.Time.DeltaTime;
    }
}
