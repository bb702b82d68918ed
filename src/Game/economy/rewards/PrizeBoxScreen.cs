using Engine;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The conspiracy-box popup's tree.</summary>
public static class PrizeBoxScreen
{
    // PLACEHOLDER(screens): only the titled frame until the popup's contents are built.
    public static PrizeBoxViewController Build(Transform parent) =>
        ViewsBuilder.TitledPopup<PrizeBoxViewController>(parent, "PrizeBoxPopup", LocalizationKeys.PRIZE_BOX_TITLE);
}
