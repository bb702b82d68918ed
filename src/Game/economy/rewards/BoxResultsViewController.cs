using System.Collections;
using Engine;
using VLT.Managers;

namespace VLT.UI;

/// <summary>The result of one conspiracy box: the row granted and the portraits of the cards it gave.</summary>
public class BoxResultsViewController : BackActionCloseViewController
{
    private readonly List<Sprite> managersSprites = new();
    private readonly List<Sprite> clonesSprites = new();

    /// <summary>The row shown; none before the first box.</summary>
    public MysteryBoxes.RewardInfo? Reward { get; private set; }
    public IReadOnlyList<Sprite> ManagersSprites => managersSprites;
    public IReadOnlyList<Sprite> ClonesSprites => clonesSprites;

    // PLACEHOLDER(rewards): the popup's texts and pictures show the row and the portraits.
    public void SetRewards(MysteryBoxes.RewardInfo rewardInfo) => Reward = rewardInfo;

    public void SetManagersRewardsSprites(Sprite? sprite)
    {
        if (sprite != null) managersSprites.Add(sprite);
    }

    public void SetClonesRewardsSprites(Sprite? sprite)
    {
        if (sprite != null) clonesSprites.Add(sprite);
    }

    // The portraits of a box arrive before its row, so they are let go when the box is closed, not when the row arrives.
    public override void OnClose()
    {
        base.OnClose();
        managersSprites.Clear();
        clonesSprites.Clear();
        // The next result of a VIP batch may open this very popup again; that waits until this close has finished.
        StartRoutine(TellClosedNextFrame());
    }

    private static IEnumerator TellClosedNextFrame()
    {
        yield return null;
        RewardManager.GetInstance()?.OnCloseBoxResultView();
    }
}
