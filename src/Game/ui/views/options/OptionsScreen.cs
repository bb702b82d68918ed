using Engine;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The options popup's tree.</summary>
public static class OptionsScreen
{
    // PLACEHOLDER(screens): only the titled frame until the popup's contents are built.
    public static OptionsViewController Build(Transform parent) =>
        ViewsBuilder.TitledPopup<OptionsViewController>(parent, "OptionsPopup", LocalizationKeys.OPTIONS_TITLE);
}
