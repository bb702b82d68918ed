using System.Collections;
using Engine;
using VLT.Managers;

namespace VLT.UI;

/// <summary>The result of one conspiracy box: the row granted and the portraits of the cards it gave.</summary>
public class BoxResultsViewController : BackActionCloseViewController<BoxResultsView>
{
    /// <summary>The row shown; none before the first box.</summary>
    public MysteryBoxes.RewardInfo? Reward { get; private set; }
    public IReadOnlyList<Sprite> ManagersSprites => View?.managersSprites ?? (IReadOnlyList<Sprite>)Array.Empty<Sprite>();
    public IReadOnlyList<Sprite> ClonesSprites => View?.clonesSprites ?? (IReadOnlyList<Sprite>)Array.Empty<Sprite>();

    public void SetRewards(MysteryBoxes.RewardInfo rewardInfo)
    {
        Reward = rewardInfo;
        View?.SetRewards(rewardInfo);
    }

    public void SetManagersRewardsSprites(Sprite? sprite) => View?.SetManagersRewardsSprite(sprite);

    public void SetClonesRewardsSprites(Sprite? sprite) => View?.SetClonesRewardSprite(sprite);

    // The portraits of a box arrive before its row, so they are let go when the box is closed, not when the row arrives.
    public override void OnClose()
    {
        base.OnClose();
        View?.ClearPortraits();
        // The next result of a VIP batch may open this very popup again; that waits until this close has finished.
        StartRoutine(TellClosedNextFrame());
    }

    private static IEnumerator TellClosedNextFrame()
    {
        yield return null;
        RewardManager.GetInstance()?.OnCloseBoxResultView();
    }
}
