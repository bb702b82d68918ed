using Engine;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The popup of a newly bought world's tree.</summary>
public static class NewWorldUnlockScreen
{
    // PLACEHOLDER(screens): only the titled frame until the popup's contents are built.
    public static NewWorldUnlockViewController Build(Transform parent) =>
        ViewsBuilder.TitledPopup<NewWorldUnlockViewController>(parent, "NewWorldUnlockPopup", LocalizationKeys.NEW_WORLD_TITLE);
}
