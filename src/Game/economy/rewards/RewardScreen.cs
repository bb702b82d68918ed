using Engine;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The reward popup's tree.</summary>
public static class RewardScreen
{
    // PLACEHOLDER(reward-screens): only the titled frame until the popup's contents are built.
    public static RewardViewController Build(Transform parent) =>
        ViewsBuilder.TitledPopup<RewardViewController>(parent, "RewardPopup", LocalizationKeys.REWARD_POPUP_TITLE);
}
