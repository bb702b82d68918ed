using Engine;
using Engine.Tweens;
using Engine.UI;

namespace VLT.Utils;

/// <summary>
/// The logo scene: fades the studio mark in and out, then the title in, and loads the splash scene.
/// A press or a key skips what is left of the fades.
/// </summary>
public sealed class SplashScreen : Component
{
    public CanvasGroup? Logo1;
    public CanvasGroup? Logo2;
    /// <summary>Seconds per fade.</summary>
    public float time = 1f;
    /// <summary>Whether a press or a key cuts the logos short.</summary>
    public bool canSkip = true;

    private Sequence? sequence;
    private bool leaving;

    public bool IsLeaving => leaving;

    protected override void Start()
    {
        sequence = World.Tweens.Sequence();
        if (Logo1 != null)
        {
            sequence.Append(Logo1.TweenAlpha(1f, time));
            sequence.Append(Logo1.TweenAlpha(0f, time));
        }
        if (Logo2 != null) sequence.Append(Logo2.TweenAlpha(1f, time));
        sequence.AppendCallback(LoadNext);
    }

    protected override void Update()
    {
        if (!canSkip || leaving || sequence == null) return;
        var input = World.Input;
        if ((input.PointerDown && input.HasPointer) || input.KeyPressed) Skip();
    }

    /// <summary>Stops the fades where they are and goes on to the splash scene.</summary>
    public void Skip()
    {
        if (leaving) return;
        sequence?.Kill();
        LoadNext();
    }

    // The fades' end and a press on the same frame must not load the splash twice.
    private void LoadNext()
    {
        if (leaving) return;
        leaving = true;
        World.Scenes.LoadSceneAsync(GameScenes.SplashIndex, LoadSceneMode.Single);
    }
}
