using System.Globalization;
using Engine;
using Engine.UI;
using VLT.Clones;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.UI;

/// <summary>The odds popup of the clone lab: per rarity the chance of a draw and the production factor.</summary>
public class CloneLabInfoViewController : VLT.UI.BackActionCloseViewController<CloneLabInfoView>
{
    public override void OnOpen()
    {
        base.OnOpen();
        View?.Init();
    }
}

/// <summary>The odds popup's rows, filled from the player's clone configuration on every showing.</summary>
public sealed class CloneLabInfoView : Component
{
    public const string value = "value";

    /// <summary>One label per rarity, in rarity order: the drop chance and the production factor.</summary>
    public LocalizationComponent[] rarityDropTxt = Array.Empty<LocalizationComponent>();
    public LocalizationComponent[] rarityInfluenceTxt = Array.Empty<LocalizationComponent>();
    public Button? okButton;
    public int index;

    protected override void Awake() => okButton.Rebind(Close);

    protected override void OnEnable() => Init();

    public void Init()
    {
        index = 0;
        SetRarityValues();
    }

    /// <summary>Fills the rows in rarity order; a rarity the configuration lacks stops the filling.</summary>
    public void SetRarityValues()
    {
        var configs = PlayerManager.GetInstance()?.GameData?.ClonesConfig?.rarityConfigurations ?? ClonesSettings.Instance?.Config.rarityConfigurations;
        if (configs == null) return;
        foreach (var rarity in new[] { Rarity.Common, Rarity.Rare, Rarity.Epic })
        {
            if (!configs.TryGetValue(rarity, out var c) || c == null) break;
            if (index >= rarityDropTxt.Length || index >= rarityInfluenceTxt.Length) break;
            // The chance × 100 in single precision, shown whole when it is whole.
            float chance = c.gachaDropChance * 100f;
            var chanceText = MathF.Abs(chance - MathF.Round(chance)) < 0.001f
                ? MathF.Round(chance).ToString("0", CultureInfo.InvariantCulture)
                : chance.ToString("0.#", CultureInfo.InvariantCulture);
            rarityDropTxt[index].UpdateText(LocalizationKeys.CLONE_LAB_INFO_CHANCE, new[] { chanceText });
            rarityInfluenceTxt[index].UpdateText(LocalizationKeys.CLONE_LAB_INFO_INFLUENCE,
                new[] { c.productionMultiplier.ToString(CultureInfo.InvariantCulture) });
            index++;
        }
    }

    public void Close() => ViewManager.GetInstance()?.CloseViewController<CloneLabInfoViewController>(true);
}
