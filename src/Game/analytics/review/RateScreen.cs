using Engine;
using VLT.Utils;

namespace VLT.UI;

/// <summary>The rating popup's tree.</summary>
public static class RateScreen
{
    // PLACEHOLDER(screens): only the titled frame until the rating question is built.
    public static RateViewController Build(Transform parent) =>
        ViewsBuilder.TitledPopup<RateViewController>(parent, "RatePopup", GameConstants.RATE_TITLE_KEY);
}
