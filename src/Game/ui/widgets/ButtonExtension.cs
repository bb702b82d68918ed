using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using VLT.Audio;

namespace VLT.UI;

/// <summary>Two animations any button can play: a squeeze on tap and a pop-in when it becomes usable.</summary>
public static class ButtonExtension
{
    /// <summary>Takes off every listener code added and puts <paramref name="action"/> on; nothing for a missing button.</summary>
    public static void Rebind(this Button? button, Action action)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    public static void PlayClickAnimation(this Button button)
    {
        var t = button.Transform;
        var s = t.LocalScale;
        var squeezed = s - new Vector3(0.1f, 0.1f, 0.1f);
        button.SceneObject.SetActive(true);
        button.World.Tweens.Kill(t);
        var seq = button.World.Tweens.Sequence();
        seq.Append(t.TweenScale(squeezed, 0.1f).SetEase(Ease.InBack));
        seq.Append(t.TweenScale(Vector3.One, 0.1f).SetEase(Ease.InBack));
        AudioManager.GetInstance()?.PlaySFX("sfx_generic_button", 1f);
    }

    public static void PlayUnlockAnimation(this Button button)
    {
        var t = button.Transform;
        button.SceneObject.SetActive(true);
        button.World.Tweens.Kill(t);
        var seq = button.World.Tweens.Sequence();
        seq.Append(t.TweenScale(Vector3.Zero, 0.1f));
        seq.AppendCallback(() => button.Interactable = true);
        seq.Append(t.TweenScale(Vector3.One, 0.5f));
    }
}
