using Engine;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The time-advance popup's tree.</summary>
public static class TimeWarpRewardScreen
{
    // PLACEHOLDER(screens): only the titled frame until the popup's contents are built.
    public static TimeWarpRewardViewController Build(Transform parent) =>
        ViewsBuilder.TitledPopup<TimeWarpRewardViewController>(parent, "TimeWarpRewardPopup", LocalizationKeys.TIME_WARP_TITLE);
}
