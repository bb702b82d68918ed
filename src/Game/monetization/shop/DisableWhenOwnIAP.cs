using Engine;
using VLT.Managers;
using VLT.Models;

namespace VLT.UI;

/// <summary>
/// Hides <see cref="objectToDisable"/> once the player owns the non-consumable <see cref="desiredIapBundle"/>,
/// by its purchase record. It acts once: what it hid stays hidden, and it does not fight what shows it again.
/// </summary>
public sealed class DisableWhenOwnIAP : Component
{
    public SceneObject? objectToDisable;
    /// <summary>A product id.</summary>
    public string desiredIapBundle = "";
    /// <summary>The last record found.</summary>
    public IAPOfferSaveData? data;

    private bool done;

    protected override void LateUpdate()
    {
        if (done || objectToDisable == null || !objectToDisable.ActiveSelf) return;
        var offers = PlayerManager.GetInstance()?.GameData?.iapOfferDataDictionary;
        if (offers == null || !offers.TryGetValue(desiredIapBundle, out var record)) return;
        data = record;
        if (!record.isOwned) return;
        objectToDisable.SetActive(false);
        done = true;
    }
}
