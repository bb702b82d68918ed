using System.Globalization;
using Engine;
using Engine.UI;
using VLT.Managers;
using static Store.StoreSettings;

namespace Store;

/// <summary>The power-up a tile sells, as the player holds it now: "x2" of production or speed, "+1" of ad boost.</summary>
public sealed class MultiplierValueBadge : Component
{
    public const string MULTIPLIER_SYMBOL = "x";
    public const string ADD_SYMBOL = "+";

    public PlayerManager? playerManager;
    /// <summary>The caption beside the value; hidden with the badge.</summary>
    public SceneObject? descriptionObject;
    public StoreTextAssets? multiplierDescriptionText;
    public Label? multiplierValueText;
    public GameID productGameID;

    public void Initialize(string key, GameID gameId)
    {
        productGameID = gameId;
        if (multiplierDescriptionText != null)
        {
            if (string.IsNullOrEmpty(key)) multiplierDescriptionText.SceneObject.SetActive(false);
            else multiplierDescriptionText.SetTextByKey(key);
        }
        SetCurrentMultiplierValue();
    }

    /// <summary>
    /// Draws the value held now. Production and speed show above 1, the ad boost from 1 on; below
    /// that the badge hides, so a factor that went back down (a VIP pack ended) leaves no stale value.
    /// </summary>
    public void SetCurrentMultiplierValue()
    {
        var data = (playerManager ??= PlayerManager.GetInstance())?.GameData;
        if (data == null) return;
        (string sign, double value, bool show) = productGameID switch
        {
            GameID.PRODUCTION_BOOST => (MULTIPLIER_SYMBOL, data.productionMultiplier, data.productionMultiplier > 1),
            GameID.SPEED_BOOST => (MULTIPLIER_SYMBOL, data.speedMultiplier, data.speedMultiplier > 1),
            GameID.AD_BOOST => (ADD_SYMBOL, data.adMultiplierBonus, data.adMultiplierBonus >= 1),
            _ => ("", 0, false),
        };
        if (productGameID is not (GameID.PRODUCTION_BOOST or GameID.SPEED_BOOST or GameID.AD_BOOST)) return;
        if (!show) { Hide(); return; }
        if (multiplierValueText != null) multiplierValueText.Text = sign + value.ToString(CultureInfo.CurrentCulture);
        SceneObject.SetActive(true);
        if (descriptionObject != null && multiplierDescriptionText?.SceneObject.ActiveSelf != false) descriptionObject.SetActive(true);
    }

    public void Hide()
    {
        SceneObject.SetActive(false);
        descriptionObject?.SetActive(false);
    }

    public string Shown => SceneObject.ActiveSelf ? multiplierValueText?.Text ?? "" : "";
}
