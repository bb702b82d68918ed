using Engine;

/// <summary>Turns its object at a steady speed (degrees per second).</summary>
public sealed class UIRotation : Component
{
    public float time = 100f;
    protected override void Update() => Transform.LocalRotation += time * World.Time.DeltaTime;
}
