using Engine;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The conspiracy-box result popup's tree.</summary>
public static class BoxResultsScreen
{
    // PLACEHOLDER(screens): only the titled frame until the popup's contents are built.
    public static BoxResultsViewController Build(Transform parent) =>
        ViewsBuilder.TitledPopup<BoxResultsViewController>(parent, "BoxResultsPopup", LocalizationKeys.BOX_RESULTS_TITLE);
}
