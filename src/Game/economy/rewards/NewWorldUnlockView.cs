using Engine;
using Engine.UI;
using VLT.Ads;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Numbers;

namespace VLT.UI;

/// <summary>
/// The new-world popup's content: the world's hard currency, credited as soon as the popup is
/// filled, and the ad that multiplies it.
/// </summary>
public sealed class NewWorldUnlockView : Component, IGiveRewardedAdReward
{
    public const string NEW_WORLD_COUNT_KEY = "new_world_unlocked";
    public const string DYNAMIC_FIELD_STRING = "%{value}";
    public const string Source = "NewWorldUnlockView";

    public Label? rewardAmount;
    public LocalizationComponent? adButtonTxt;
    public Button? closeButton, continueButton;
    public NewWorldUnlockConfig remoteNewWorldUnlockConfig = new();
    public int reward;

    // Set by the ad's reward or a close until the next fill.
    private bool collected = true;

    public bool HasReward { get; private set; }

    protected override void Awake()
    {
        closeButton.Rebind(GiveUp);
        continueButton.Rebind(GiveUp);
    }

    public void Init(int index)
    {
        remoteNewWorldUnlockConfig.LoadRewardRemoteMultiplier();
        var entry = remoteNewWorldUnlockConfig.RewardForWorld(index + 1);
        HasReward = entry.HasValue;
        if (!entry.HasValue) return;
        collected = false;
        reward = entry.Value;
        if (rewardAmount != null) rewardAmount.Text = "+ " + reward.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (adButtonTxt != null)
        {
            adButtonTxt.ChangeText();
            adButtonTxt.UpdateTextDirectily(adButtonTxt.textMesh!.Text.Replace(DYNAMIC_FIELD_STRING, Factor.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
        }
        PlayerEconomyManager.GetInstance()?.AddValue(Currency.HC, new Number(reward), Source, PlayerEconomyManager.AccrualType.Earned);
        World.Preferences.SetInt(NEW_WORLD_COUNT_KEY, index + 1);
        World.Preferences.Save();
    }

    private static int Factor => AdsManager.RewardedLocation(RewardedAdConfigs.RewardedAdsLocations.NEW_WORLD_UNLOCK_REWARD)?.currencyAmount ?? 1;

    /// <summary>The rest of the multiple: with the base already credited, the player has the reward times the factor.</summary>
    public void ReceiveAdReward(AdConfig.RewardedAdsLocation location)
    {
        if (collected) return;
        collected = true;
        CloseView();
        long more = (long)reward * (location.currencyAmount - 1);
        // The thanks names all the world gave: the entry already credited and the ad's share.
        UIMainHud.GetInstance()?.OpenCongratulationsPopUp(RewardWon.Diamonds(new Number(reward + Math.Max(0, more))));
        if (more > 0) PlayerEconomyManager.GetInstance()?.AddValue(Currency.HC, new Number(more), Source, PlayerEconomyManager.AccrualType.Earned);
    }

    public void GiveUp()
    {
        collected = true;
        CloseView();
    }

    public void CloseView() => ViewManager.GetInstance()?.CloseViewController<NewWorldUnlockViewController>(true);
}
