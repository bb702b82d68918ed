using Engine;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>The clock-bonus popup's tree.</summary>
public static class MorePeopleScreen
{
    // PLACEHOLDER(screens): only the titled frame until the popup's contents are built.
    public static MorePeopleViewController Build(Transform parent) =>
        ViewsBuilder.TitledPopup<MorePeopleViewController>(parent, "MorePeoplePopup", LocalizationKeys.MORE_PEOPLE_TITLE);
}
