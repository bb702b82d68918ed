using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;

namespace VLT.UI;

/// <summary>Click feedback: the button-click sound and a short squeeze of the rectangle.</summary>
public sealed class Clickable : Component
{
    public Transform? rectTransform;
    public Selectable? selectable;
    public AudioSettings? settings;

    private Button? followed;

    protected override void Awake()
    {
        rectTransform ??= Transform;
        selectable ??= GetComponent<Selectable>();
    }

    // A button takes the engine's click on its object, so the feedback follows the button's own click,
    // which the engine only raises for an interactable button and a press that did not turn into a drag.
    protected override void OnEnable()
    {
        if (selectable is Button b && followed == null)
        {
            b.OnClick.AddListener(PlayFromButton);
            followed = b;
        }
    }

    protected override void OnDisable()
    {
        followed?.OnClick.RemoveListener(PlayFromButton);
        followed = null;
    }

    private void PlayFromButton() => OnPointerClick(null);

    /// <summary>
    /// A click on the object: plays the feedback when the control's own flag is set and the press
    /// was not a scroll or a drag. The engine has one pointer, so every press is the primary one.
    /// </summary>
    public void OnPointerClick(PointerEventData? e)
    {
        if (selectable == null || !selectable.Interactable) return;
        if (e != null && (e.ScrollDelta != 0 || e.Dragging)) return;
        PlayAnimation();
    }

    public void PlayAnimation()
    {
        var clip = settings?.buttonClick;
        if (clip != null) settings!.SoundEffectsAudio?.PlayOneShot(clip);
        var t = rectTransform ?? Transform;
        t.LocalScale = Vector3.One;
        World.Tweens.Kill(t);
        var seq = World.Tweens.Sequence();
        seq.Append(t.TweenScale(new Vector3(0.8f, 0.8f, 0.8f), 0.04f).SetEase(Ease.InBack));
        seq.Append(t.TweenScale(Vector3.One, 0.04f).SetEase(Ease.InBack));
    }
}
