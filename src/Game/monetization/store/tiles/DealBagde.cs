using Engine;

namespace Store;

/// <summary>The deal ribbon of a tile; once its deal has ended it stays hidden.</summary>
public sealed class DealBagde : Component
{
    public StoreTextAssets? descriptionText;
    public bool dealHasEnded;

    public void Initialize(string text)
    {
        if (dealHasEnded) return;
        SceneObject.SetActive(true);
        descriptionText?.SetTextByKey(text);
    }

    public void OnEndDeal()
    {
        dealHasEnded = true;
        SceneObject.SetActive(false);
    }
}
