using Engine;
using Engine.Tweens;
using Engine.UI;

namespace VLT.Utils;

/// <summary>The logo scene: fades the studio mark in and out, then the title in, and loads the splash scene.</summary>
public sealed class SplashScreen : Component
{
    public CanvasGroup? Logo1;
    public CanvasGroup? Logo2;
    /// <summary>Seconds per fade.</summary>
    public float time = 1f;

    protected override void Start()
    {
        var seq = World.Tweens.Sequence();
        if (Logo1 != null)
        {
            seq.Append(Logo1.TweenAlpha(1f, time));
            seq.Append(Logo1.TweenAlpha(0f, time));
        }
        if (Logo2 != null) seq.Append(Logo2.TweenAlpha(1f, time));
        seq.AppendCallback(() => World.Scenes.LoadSceneAsync(GameScenes.SplashIndex, LoadSceneMode.Single));
    }
}
