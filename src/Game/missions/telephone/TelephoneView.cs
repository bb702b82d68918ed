using System.Globalization;
using Engine;
using Engine.UI;
using VLT.Ads;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;

namespace VLT.Missions;

/// <summary>
/// The call screen's content: the answer view (phrase, signed amount, the multiply or cancel ad
/// button, take as it is) and the ad result (success or failure, the amount paid, OK).
/// </summary>
public sealed class TelephoneView : Component
{
    public const string DYNAMIC_FIELD_STRING = LocalizationComponent.ValuePlaceholder;

    public SceneObject? answerCallView, videoResultHolder;
    public LocalizationComponent? phraseText;
    public Label? currencyQuantityText;
    public Image? holder;
    /// <summary>The amount's pictures, one shown: soft currency, hard currency, lackeys.</summary>
    public SceneObject? scIcon, hcIcon, lackeyIcon;
    public SceneObject? rvButtonMultiply, rvButtonAnull;
    public LocalizationComponent? multiplyText;
    public Button? multiplyButton, anullButton;
    public RewardedAdComponent? multiplyComponent, anullComponent;
    public Button? takeButton;
    public LocalizationComponent? takeText;
    public LocalizationComponent? videoResultTextLocalizationComponent;
    public SceneObject? holderResult;
    public Label? currency;
    public SceneObject? resultScIcon, resultHcIcon, resultLackeyIcon;
    public Button? okButton;

    public Currency currentCurrencyType = Currency.SC;
    public Number currencyQuantityNumber = new();

    protected override void Awake()
    {
        takeButton.Rebind(OnPressDenyRv);
        okButton.Rebind(OnPressOkAfterVideOResult);
    }

    protected override void Start()
    {
        if (multiplyButton != null) AdsManager.AddAdsButton(multiplyButton);
        if (anullButton != null) AdsManager.AddAdsButton(anullButton);
    }

    /// <summary>Shows the call the telephone has drawn, on the answer view.</summary>
    public void ShowCall(TelephoneManager? phone)
    {
        ChangeView();
        var reward = phone?.currentReward;
        if (phone == null || reward == null) return;
        PopulateResultScreen(phone.CurrentPhraseKey, reward.currencys, reward.quantity, reward.isNegative ? 0f : phone.adMultiplier);
        SetAdPlacement(!reward.isNegative, phone.SceneObject);
    }

    /// <summary>The answer view, the ad result hidden.</summary>
    public void ChangeView()
    {
        answerCallView?.SetActive(true);
        videoResultHolder?.SetActive(false);
    }

    public bool IsShowingResult => videoResultHolder?.ActiveSelf == true;

    /// <summary>The phrase, the signed amount in its colour and picture, and the ad button of its sign; a multiplier of 0 is a loss.</summary>
    public void PopulateResultScreen(string messageKey, Currency currencyType, Number numberQuantity, float videoMultiplier)
    {
        currentCurrencyType = currencyType;
        currencyQuantityNumber = numberQuantity;
        phraseText?.UpdateText(messageKey);
        bool gain = videoMultiplier != 0f;
        if (holder != null) holder.Color = gain ? UITheme.Accept.WithAlpha(0.35f) : UITheme.Decline.WithAlpha(0.35f);
        if (currencyQuantityText != null)
        {
            currencyQuantityText.Text = string.Format(CultureInfo.InvariantCulture, "{0} {1}", gain ? "+" : "-", numberQuantity);
            currencyQuantityText.Color = gain ? UITheme.Gain : UITheme.Loss;
        }
        SetCurrencySprite(currencyType, scIcon, hcIcon, lackeyIcon);
        rvButtonMultiply?.SetActive(gain);
        rvButtonAnull?.SetActive(!gain);
        if (gain && multiplyText != null) SetLocalizedText(LocalizationKeys.TELEPHONE_MULTIPLY, multiplyText, videoMultiplier);
        takeText?.UpdateText(gain ? LocalizationKeys.TELEPHONE_TAKE : LocalizationKeys.TELEPHONE_ACCEPT_LOSS);
    }

    /// <summary>Both ad buttons take the placement of the call's sign and pay the telephone.</summary>
    public void SetAdPlacement(bool isPositive, SceneObject? receiver)
    {
        var location = isPositive ? RewardedAdConfigs.RewardedAdsLocations.TELEPHONE_MULTIPLY_REWARD : RewardedAdConfigs.RewardedAdsLocations.TELEPHONE_CANCEL;
        foreach (var ad in new[] { multiplyComponent, anullComponent })
        {
            if (ad == null) continue;
            ad.receiverObject = receiver;
            ad.SetRewardedAdLocation(location);
        }
    }

    /// <summary>The label shows the key's text; a value other than 0 fills the placeholder and stops the label following language changes.</summary>
    public static void SetLocalizedText(string key, LocalizationComponent label, float textValue)
    {
        label.SceneObject.SetActive(true);
        label.autoUpdate = textValue == 0f;
        label.UpdateText(key);
        if (textValue != 0f && label.textMesh != null)
            label.textMesh.Text = label.textMesh.Text.Replace(DYNAMIC_FIELD_STRING, textValue.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    private static void SetCurrencySprite(Currency c, SceneObject? sc, SceneObject? hc, SceneObject? lackeys)
    {
        sc?.SetActive(c == Currency.SC);
        hc?.SetActive(c == Currency.HC);
        lackeys?.SetActive(c == Currency.Lacay);
    }

    /// <summary>After the ad: success with the amount paid (none for a cancelled loss), or failure.</summary>
    public void OpenVideoResult(bool hasCompletedVideo, bool isCancelingResult, float multiplier)
    {
        answerCallView?.SetActive(false);
        videoResultHolder?.SetActive(true);
        videoResultTextLocalizationComponent?.UpdateText(hasCompletedVideo ? LocalizationKeys.VIDEO_SUCCESS_TEXT : LocalizationKeys.VIDEO_FAILURE_TEXT);
        bool amountShown = hasCompletedVideo && !isCancelingResult;
        holderResult?.SetActive(amountShown);
        if (!amountShown) return;
        if (currency != null) currency.Text = "+ " + TelephoneManager.FloorTimes(currencyQuantityNumber, multiplier);
        SetCurrencySprite(currentCurrencyType, resultScIcon, resultHcIcon, resultLackeyIcon);
    }

    /// <summary>The back key: what the shown view offers.</summary>
    public void PressShownChoice()
    {
        if (IsShowingResult) OnPressOkAfterVideOResult();
        else OnPressDenyRv();
    }

    /// <summary>Takes the result as it came, without an ad.</summary>
    public void OnPressDenyRv()
    {
        if (!IsUsable()) return;
        Close();
        TelephoneManager.Instance?.HasAcceptCallResult();
    }

    public void OnPressOkAfterVideOResult()
    {
        if (!IsUsable()) return;
        TelephoneManager.Instance?.OnPressedOkAfterVideo();
        Close();
    }

    private static bool IsUsable() =>
        ViewManager.GetInstance()?.GetViewController<TelephoneViewController>() is { IsViewOpenned: true, IsClosing: false };

    private static void Close() => ViewManager.GetInstance()?.GetViewController<TelephoneViewController>()?.ClosePopUp();
}
