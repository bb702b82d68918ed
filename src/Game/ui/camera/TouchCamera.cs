using System.Collections;
using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;

namespace VLT.Utils;

/// <summary>The one place to reach the main camera; holds the movement block raised while screens cover the worlds.</summary>
public sealed class TouchCamera : SingletonInstance<TouchCamera>
{
    public Camera? currentCamera;
    private bool blockMovement;

    public bool BlockMovement => blockMovement;

    protected override void OnInitialize()
    {
        currentCamera = World.MainCamera;
    }

    protected override void Start()
    {
        StartRoutine(DropEarlyBlock());
    }

    // A block raised while the scene is still settling is not meant to last.
    private IEnumerator DropEarlyBlock()
    {
        yield return new WaitForSeconds(0.1f);
        blockMovement = false;
    }

    public void BlockCameraMovement(bool block) => blockMovement = block;

    public void MuteGame(bool mute)
    {
        if (currentCamera != null) currentCamera.ListenerEnabled = !mute;
    }

    /// <summary>A routine, run by the caller on its own object, that snaps the camera back to height 0 after one frame.</summary>
    public IEnumerator ResetPosition()
    {
        yield return null;
        if (currentCamera == null || !currentCamera.IsLive()) yield break;
        var t = currentCamera.Transform;
        var p = t.Position;
        t.LocalPosition = new Vector3(p.X, 0f, p.Z);
    }

    public void MoveVerticalCamera(float _time, float _verticalPos, float _delay, Action? _action = null)
    {
        var cam = World.MainCamera;
        if (cam == null)
        {
            Log.Warning("No main camera to move.");
            return;
        }
        var t = cam.Transform;
        var p = t.Position;
        var tween = t.TweenMove(new Vector3(p.X, _verticalPos, p.Z), _time).SetDelay(_delay);
        if (_action != null) tween.OnComplete(_action);
    }
}
