using VLT.Managers;
using VLT.Numbers;

namespace VLT.UI;

/// <summary>The popup that hands over a reward: time, the clock bonus, hard currency or lackeys.</summary>
public class RewardViewController : BackActionCloseViewController
{
    public string AdLocation { get; private set; } = "";
    public RewardType Type { get; private set; }
    public Number Amount { get; private set; } = new();

    // PLACEHOLDER(reward-screens): the view shows the reward and its ad bonus; only the values are kept for now.
    public void Init(string adLocation, RewardType type, Number amount)
    {
        AdLocation = adLocation;
        Type = type;
        Amount = amount;
    }
}
