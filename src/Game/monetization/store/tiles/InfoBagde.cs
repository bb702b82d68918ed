using Engine;

namespace Store;

/// <summary>A tile's information chip (also the interstitial-only chip): a text key.</summary>
public sealed class InfoBagde : Component
{
    public StoreTextAssets? infoText;

    public void Initialize(string key)
    {
        SceneObject.SetActive(true);
        infoText?.SetTextByKey(key);
    }
}
