/*
 * Compares the screen's shape and physical size once in Start and, if both qualify, sets the
 * orthographic size of the camera held by TouchCamera; otherwise the view stays as it was.
 */
using Engine;

namespace VLT.Utils;

/// <summary>Gives large, nearly square screens (tablets) a wider camera view, once at start.</summary>
public sealed class CameraSize : Component
{
    public float cameraOrthographicSize = 8f;

    public static float DeviceDiagonalSizeInInches()
    {
        var screen = World.Current?.Screen;
        // Zero fails the size test in Start, so without a screen the camera is left alone.
        if (screen == null) return 0f;
        float w = screen.Width / screen.Dpi;
        float h = screen.Height / screen.Dpi;
        float diagonal = MathF.Sqrt(w * w + h * h);
        Log.Info("Getting device inches: " + diagonal);
        return diagonal;
    }

    protected override void Start()
    {
        int width = (int)World.Screen.Width, height = (int)World.Screen.Height;
        int longSide = Math.Max(width, height), shortSide = Math.Min(width, height);
        if (shortSide <= 0) return;
        // Integer division: 2048 by 1536 gives 1, 2400 by 1080 gives 2.
        int ratio = longSide / shortSide;
        var touch = TouchCamera.GetInstance();
        if (ratio <= 1 && DeviceDiagonalSizeInInches() > 6.5f && touch?.currentCamera != null)
            touch.currentCamera.OrthographicSize = cameraOrthographicSize;
    }
}
