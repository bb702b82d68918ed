using Engine;
using VLT.Managers;

namespace VLT.UI;

/// <summary>Hides its button for good once the ads are removed.</summary>
public sealed class NoAdsButton : Component
{
    protected override void Update()
    {
        if (PlayerManager.GetInstance()?.GameData?.removeAds == true) SceneObject.SetActive(false);
    }
}
