using Engine;
using Engine.Tweens;

namespace VLT.Missions;

/// <summary>
/// The incoming-call panel: a strip that slides in from above while the phone rings, with its
/// answer and decline buttons. The back key declines, except while a tutorial runs.
/// </summary>
public class TelephoneSlidingViewController : VLT.UI.BackActionCloseViewController<TelephoneSlidingView>
{
    /// <summary>The strip that slides; its resting place is where the screen file put it.</summary>
    public Transform? lowerContent;
    public float slideMovementTime = 0.3f;
    /// <summary>How far above its resting place the strip starts and leaves to.</summary>
    public float slideDistance = 600f;

    private System.Numerics.Vector3 restingPosition;
    private bool restingKnown;
    private Tween? slide;

    public override void OnOpen()
    {
        base.OnOpen();
        var strip = lowerContent;
        if (strip == null) return;
        Rest(strip);
        slide?.Kill();
        strip.LocalPosition = restingPosition + new System.Numerics.Vector3(0, slideDistance, 0);
        slide = strip.TweenLocalMove(restingPosition, slideMovementTime).SetEase(Ease.OutQuad);
    }

    private void Rest(Transform strip)
    {
        if (restingKnown) return;
        restingPosition = strip.LocalPosition;
        restingKnown = true;
    }

    public override Action? GetActionOnBackPressed() => new Action(DeclineOnBack);

    private void DeclineOnBack() => View?.DeclineCall();

    /// <summary>Animated: the strip slides back up first, then the view closes.</summary>
    public override void CloseView(bool animated, Action? callback)
    {
        if (!IsViewOpenned || IsClosing) return;
        var strip = lowerContent;
        slide?.Kill();
        slide = null;
        if (!animated || strip == null)
        {
            if (strip != null && restingKnown) strip.LocalPosition = restingPosition;
            base.CloseView(false, null);
            callback?.Invoke();
            return;
        }
        Rest(strip);
        isClosing = true;
        slide = strip.TweenLocalMove(restingPosition + new System.Numerics.Vector3(0, slideDistance, 0), slideMovementTime).SetEase(Ease.InQuad)
            .OnComplete(() =>
            {
                slide = null;
                isClosing = false;
                strip.LocalPosition = restingPosition;
                base.CloseView(false, null);
                callback?.Invoke();
            });
    }
}
