using System.Numerics;
using Engine;
using Engine.Tweens;
using Engine.UI;
using VLT.SideLoopNarrative;
using VLT.Tutorial;

namespace VLT.UI;

/// <summary>
/// The popup of one story reward; its parameter is [the reward kind's name, the amount's display
/// text]. An ending with several rewards opens it once per reward: the ones asked for while it
/// shows wait their turn, and the last one leads on to the play-again popup.
/// </summary>
public sealed class SLNRewardViewController : BackActionCloseViewController
{
    public Label? amount;
    public Image? bar;
    /// <summary>The bar's look: the first for people and lackeys, the second for diamonds.</summary>
    public Color[] barSprites = Array.Empty<Color>();
    public SceneObject? scAnimation, lackeyAnimation, hcAnimation;
    public Button? continueButton, closeButton;

    private string[]? shown;
    private readonly Queue<string[]> pending = new();

    public StoryRewardType ShownType { get; private set; }
    public int Waiting => pending.Count;

    public override void OpenView()
    {
        var asked = parameter as string[];
        if ((IsViewOpenned || IsOpening) && !IsClosing)
        {
            if (asked != null) pending.Enqueue(asked);
            return;
        }
        shown = asked;
        base.OpenView();
    }

    public override void OnOpen()
    {
        Show(shown);
        base.OnOpen();
    }

    public override Action? GetActionOnBackPressed() => new Action(BackOnKey);

    private void BackOnKey()
    {
        if (TutorialManager.GetInstance()?.IsTutorialActive == true) return;
        Next(playAgain: false);
    }

    private void Show(string[]? reward)
    {
        var type = reward is { Length: > 0 } && Enum.TryParse<StoryRewardType>(reward[0], out var t) && Enum.IsDefined(t) ? t : StoryRewardType.SC;
        Init(type, reward is { Length: > 1 } ? reward[1] ?? "" : "");
    }

    public void Init(StoryRewardType rewardType, string value)
    {
        // A reward of no kind pays people, so it looks like one.
        if (rewardType != StoryRewardType.LACKEY && rewardType != StoryRewardType.HC) rewardType = StoryRewardType.SC;
        ShownType = rewardType;
        if (bar != null && barSprites.Length > 0) bar.Color = barSprites[rewardType == StoryRewardType.HC && barSprites.Length > 1 ? 1 : 0];
        if (amount != null) amount.Text = value;
        Animate(scAnimation, rewardType == StoryRewardType.SC);
        Animate(lackeyAnimation, rewardType == StoryRewardType.LACKEY);
        Animate(hcAnimation, rewardType == StoryRewardType.HC);
    }

    // The shown picture pops in with a turn.
    private void Animate(SceneObject? picture, bool on)
    {
        if (picture == null) return;
        picture.SetActive(on);
        if (!on) return;
        var t = picture.Transform;
        World.Tweens.Kill(t);
        t.LocalScale = new Vector3(0.4f, 0.4f, 1f);
        t.TweenScale(Vector3.One, 0.45f).SetEase(Ease.OutBack);
        t.LocalRotation = -14f;
        t.TweenRotation(0f, 0.6f).SetEase(Ease.OutBack);
    }

    /// <summary>The next waiting reward, or on to the play-again popup after the last.</summary>
    public void GoToPlayAgain() => Next(playAgain: true);

    /// <summary>The next waiting reward, or closed after the last.</summary>
    public void NextOrClose() => Next(playAgain: false);

    private void Next(bool playAgain)
    {
        if (!IsViewOpenned || IsClosing) return;
        if (pending.Count > 0)
        {
            shown = pending.Dequeue();
            Show(shown);
            return;
        }
        CloseView(true, null);
        if (playAgain) ViewManager.GetInstance()?.OpenViewController<SLNPlayAgainViewController>();
    }
}
