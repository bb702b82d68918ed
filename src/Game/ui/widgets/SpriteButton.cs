using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Utils;

/// <summary>A touchable sprite: a touch that begins on it runs its command while it is active.</summary>
public sealed class SpriteButton : Component
{
    public SceneObject?[] buttonStates = new SceneObject?[2];
    public Transform? col;
    public bool isButtonActive;

    protected override void Start() => col = Transform;

    protected override void Update()
    {
        if (!isButtonActive || col == null || !World.Input.PointerDown) return;
        var camera = TouchCamera.GetInstance();
        if (camera == null) return;
        if (IsUnder(World.Input.PointerPosition, camera.currentCamera)) Command();
    }

    // What the screen shows on top wins: a tapped interface element over the sprite takes the
    // touch; with none, the touch lands in the world and hits the sprite's own rectangle.
    private bool IsUnder(Vector2 screen, Camera? camera)
    {
        var hit = World.EventSystem.Raycast(screen);
        if (hit != null) return hit.Transform == col || hit.Transform.IsChildOf(col!);
        if (camera == null || !col!.IsRect) return false;
        return col.WorldRect.Contains(camera.ScreenToWorldPoint(screen));
    }

    public void ToggleButtonOnOff(bool on)
    {
        if (buttonStates.Length > 0) buttonStates[0]?.SetActive(!on);
        if (buttonStates.Length > 1) buttonStates[1]?.SetActive(on);
        isButtonActive = on;
    }

    public void Command() => Log.Info("Button Pressed");
}
