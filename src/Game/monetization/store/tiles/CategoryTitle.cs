using Engine;

namespace Store;

/// <summary>The heading of a store group: its title and, when it has one, its description.</summary>
public sealed class CategoryTitle : Component
{
    public StoreTextAssets? title;
    public StoreTextAssets? categoryDescription;

    public void Initialize(string titleKey, string descriptionKey)
    {
        title?.SetTextByKey(titleKey);
        if (categoryDescription == null) return;
        if (string.IsNullOrWhiteSpace(descriptionKey)) categoryDescription.SceneObject.SetActive(false);
        else categoryDescription.SetTextByKey(descriptionKey);
    }
}
