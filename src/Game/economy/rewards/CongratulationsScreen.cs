using Engine;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The popup after a rewarded ad or a cancelled purchase's tree.</summary>
public static class CongratulationsScreen
{
    // PLACEHOLDER(screens): only the titled frame until the popup's contents are built.
    public static CongratulationsViewController Build(Transform parent) =>
        ViewsBuilder.TitledPopup<CongratulationsViewController>(parent, "CongratulationsPopup", LocalizationKeys.CONGRATULATIONS_TITLE);
}
