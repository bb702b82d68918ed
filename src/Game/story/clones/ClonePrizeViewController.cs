using Engine;
using Engine.Tweens;
using Engine.UI;
using VLT.Tutorial;
using VLT.UI;

/// <summary>
/// The clone prize popup, opened with (repeat, bundle). Its refund state comes in on the trigger
/// "fallbackPrize" and goes on "goBack"; the view manager hands it out as the open view.
/// </summary>
public class ClonePrizeViewController : BackActionCloseViewController<ClonePrizeView>
{
    public const string FallbackTrigger = "fallbackPrize";
    public const string GoBackTrigger = "goBack";
    public const string PrizeState = "Prize";
    public const string RefundState = "Refund";

    public Animator? animator;
    /// <summary>The refund's panel, brought in over the portrait for a repeat.</summary>
    public SceneObject? refundPanel;
    public float refundTweenTime = 0.25f;
    /// <summary>The popup shows its refund state.</summary>
    public bool onEndState;

    public override void OnAwake()
    {
        if (animator == null) return;
        animator.AddState(PrizeState).AddState(RefundState);
        animator.AddTransition("*", FallbackTrigger, RefundState);
        animator.AddTransition("*", GoBackTrigger, PrizeState);
    }

    public override void OnStartOpenAnimation()
    {
        // Each showing starts on the prize side.
        onEndState = false;
        animator?.Play(PrizeState);
        ShowRefund(false, animated: false);
    }

    public override void OnAnimationEnd()
    {
        var (repeat, bundle) = parameter is ValueTuple<bool, bool> p ? p : (false, false);
        FallBackPrize(repeat, bundle);
    }

    public void FallBackPrize(bool value, bool isBundle)
    {
        if (!isBundle)
        {
            if (value) Fire(FallbackTrigger);
            return;
        }
        if (value)
        {
            if (onEndState) return;
            Fire(FallbackTrigger);
            onEndState = true;
        }
        else if (onEndState)
        {
            Fire(GoBackTrigger);
            onEndState = false;
        }
    }

    private void Fire(string trigger)
    {
        animator?.SetTrigger(trigger);
        ShowRefund(trigger == FallbackTrigger, animated: true);
    }

    private void ShowRefund(bool show, bool animated)
    {
        if (refundPanel == null) return;
        var t = refundPanel.Transform;
        World.Tweens.Kill(t);
        if (show) refundPanel.SetActive(true);
        if (!animated)
        {
            t.LocalScale = show ? System.Numerics.Vector3.One : System.Numerics.Vector3.Zero;
            refundPanel.SetActive(show);
            return;
        }
        var tween = t.TweenScale(show ? 1f : 0f, refundTweenTime).SetEase(show ? Ease.OutBack : Ease.InQuad);
        if (!show) tween.OnComplete(() => refundPanel.SetActive(false));
    }

    // The back key is the card's own button, so a bundle goes on to its next clone; refused during a tutorial.
    public override System.Action? GetActionOnBackPressed() => new System.Action(CloseCard);

    private void CloseCard()
    {
        if (TutorialManager.GetInstance()?.IsTutorialActive == true) return;
        View?.ClosePopUp();
    }
}
