using System.Numerics;

namespace Engine.UI;

public enum CanvasRenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// Root of a UI tree. Overlay canvases cover the logical screen in screen pixels; camera
/// canvases sit in front of the main camera, so their objects live in world units.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;
    public int SortingOrder { get; set; }
    /// <summary>Canvas units to logical pixels.</summary>
    public float ScaleFactor { get; set; } = 1f;
    public Camera? WorldCamera { get; set; }

    protected internal override void Awake()
    {
        if (!Transform.IsRect) throw new InvalidOperationException($"Canvas on {Name} needs a rectangle object.");
        World.canvases.Add(this);
        FitToScreen();
    }

    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t != null; t = t.Parent)
                if (t.SceneObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    public Camera? EffectiveCamera => RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? null : (WorldCamera.IsLive() ? WorldCamera : World.MainCamera);

    // What the last fit saw, for an overlay canvas at the root: the screen, the scale and the
    // transform's change count. While all are the same the canvas is fitted still.
    private bool fitted;
    private int fittedVersion;
    private float fittedWidth, fittedHeight, fittedScale;

    /// <summary>Keeps a screen-space root canvas the size of the screen.</summary>
    internal void FitToScreen()
    {
        var t = Transform;
        var s = World.Screen;
        float width = s.Width, height = s.Height;
        if (fitted && fittedVersion == t.localVersion && t.Parent == null && RenderMode == CanvasRenderMode.ScreenSpaceOverlay
            && width == fittedWidth && height == fittedHeight && ScaleFactor == fittedScale) return;
        fitted = false;
        if (RenderMode == CanvasRenderMode.WorldSpace || !IsRootCanvas) return;
        var centre = new Vector2(0.5f, 0.5f);
        var size = new Vector2(width / ScaleFactor, height / ScaleFactor);
        if (RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            var scale = new Vector3(ScaleFactor, ScaleFactor, 1);
            var position = new Vector3(width / 2, height / 2, 0);
            // Fitted already (every frame but the first and those after a resize): nothing to set.
            if (!(t.Parent == null && t.AnchorMin == centre && t.AnchorMax == centre && t.Pivot == centre && t.SizeDelta == size
                && t.LocalScale == scale && t.AnchoredPosition == new Vector2(position.X, position.Y) && t.RectZ == 0))
            {
                t.AnchorMin = centre;
                t.AnchorMax = centre;
                t.Pivot = centre;
                t.SizeDelta = size;
                t.LocalScale = scale;
                t.LocalPosition = position;
            }
            if (t.Parent == null)
            {
                fitted = true;
                fittedVersion = t.localVersion;
                fittedWidth = width;
                fittedHeight = height;
                fittedScale = ScaleFactor;
            }
            return;
        }
        t.AnchorMin = centre;
        t.AnchorMax = centre;
        t.Pivot = centre;
        t.SizeDelta = size;
        var cam = EffectiveCamera;
        float unitsPerPixel = cam != null ? cam.UnitsPerPixel : 0.01f;
        var pos = cam != null ? cam.Transform.Position2 : Vector2.Zero;
        t.LocalScale = new Vector3(unitsPerPixel * ScaleFactor, unitsPerPixel * ScaleFactor, 1);
        t.LocalPosition = new Vector3(pos, 0);
    }

    /// <summary>From a world point of this canvas's tree to logical screen pixels.</summary>
    public Vector2 WorldToScreen(Vector2 world)
    {
        var cam = EffectiveCamera;
        return cam == null ? world : cam.WorldToScreenPoint(world);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var cam = EffectiveCamera;
        return cam == null ? screen : cam.ScreenToWorldPoint(screen);
    }
}

/// <summary>Alpha multiplied down the subtree; interactable and blocks-raycasts ANDed down it.</summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;
    public float Alpha { get => alpha; set => alpha = Mathf.Clamp01(value); }
    private bool interactable = true, ignoreParentGroups;
    public bool Interactable { get => interactable; set { if (interactable == value) return; interactable = value; Changed(); } }
    public bool BlocksRaycasts { get; set; } = true;
    public bool IgnoreParentGroups { get => ignoreParentGroups; set { if (ignoreParentGroups == value) return; ignoreParentGroups = value; Changed(); } }

    protected internal override void OnEnable() => Changed();
    protected internal override void OnDisable() => Changed();

    private void Changed() => sceneObject?.World.NoteInteractionChanged();
}

/// <summary>Lets a canvas take pointer input; without an enabled one the canvas ignores taps.</summary>
public sealed class GraphicRaycaster : Component { }

/// <summary>Clips drawing and hit-testing of its descendants to its rectangle (scroll viewports).</summary>
public sealed class RectMask : Component { }

/// <summary>The orthographic camera. World units to screen: the camera shows 2 × size units vertically.</summary>
public sealed class Camera : Component
{
    public float OrthographicSize { get; set; } = 9.6f;
    public Color BackgroundColor { get; set; } = new(0.12f, 0.1f, 0.16f, 1f);
    /// <summary>The audio listener: while it is off on the main camera nothing is heard (muting the game switches it off).</summary>
    public bool ListenerEnabled { get; set; } = true;
    /// <summary>Bit i set: objects on layer i are drawn. All layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Whether this camera draws objects on <paramref name="layer"/> (0 to 31).</summary>
    public bool DrawsLayer(int layer) => !Rendering.SceneRenderer.Culled(layer, CullingMask);

    protected internal override void Awake() => World.cameras.Add(this);

    public float Aspect => World.Screen.Width / World.Screen.Height;
    public float UnitsPerPixel => 2f * OrthographicSize / World.Screen.Height;

    public Vector2 WorldToScreenPoint(Vector2 world)
    {
        var s = World.Screen;
        var c = Transform.Position2;
        return (world - c) / UnitsPerPixel + new Vector2(s.Width / 2, s.Height / 2);
    }

    public Vector2 ScreenToWorldPoint(Vector2 screen)
    {
        var s = World.Screen;
        return Transform.Position2 + (screen - new Vector2(s.Width / 2, s.Height / 2)) * UnitsPerPixel;
    }
}
