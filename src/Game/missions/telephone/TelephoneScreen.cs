/*
 * Builds the popup shown once an incoming call is answered, and hands its widgets to the
 * TelephoneView that drives them. Build lays two full-size views over the same panel, one for the
 * answer and one for the ad's result, and leaves only the first active. Both get their money row
 * from Amount, which stacks three currency pictures in one spot. Nothing here reacts to taps or
 * picks a currency; the references assigned at the end are what later code works through.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Ads;
using VLT.LocalizationSystem;
using VLT.UI;

namespace VLT.Missions;

/// <summary>The call screen's tree: the caller, the phrase, the amount, the ad button and the take button; and the ad's result with OK.</summary>
public static class TelephoneScreen
{
    public static readonly Vector2 Size = new(900, 1160);
    private static readonly Vector2 AdButtonSize = new(660, 130);
    private static readonly Vector2 ButtonSize = new(520, 116);

    public static TelephoneViewController Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "TelephonePopup", Size, LocalizationKeys.TELEPHONE_CALL_TITLE, closeButton: false);
        var panel = popup.Panel.Transform;
        var caller = RewardWidgets.Picture(panel, "Caller", 260, 150);
        // The handset comes from the incoming-call strip's own drawing routine, so a change there
        // shows in both places.
        TelephoneSlidingScreen.PhoneIcon(caller);

        // The answer view.
        var answer = UIFactory.Stretch(panel, "AnswerView");
        var phrase = UIText.Localized(ViewsBuilder.Band(answer.Transform, "Phrase", 380, 610), LocalizationKeys.TELEPHONE_CALL_TITLE, UITheme.BodyStyle, UITheme.Text);
        var (amount, row, sc, hc, lackeys) = Amount(answer.Transform, "Amount", 630, 770);
        // Shares its anchor, offset and size with the cancel button below, so the two cover each
        // other and only one should be visible at a time. Centred 870 under the top and 130 high,
        // it spans 805 to 935, between the amount band ending at 770 and the take button starting
        // at 1002.
        var multiply = RewardWidgets.AdButton(answer.Transform, "MultiplyButton", new Vector2(0.5f, 1), new Vector2(0, -870), AdButtonSize,
            LocalizationKeys.TELEPHONE_MULTIPLY, RewardedAdConfigs.RewardedAdsLocations.TELEPHONE_MULTIPLY_REWARD, answer);
        var cancel = RewardWidgets.AdButton(answer.Transform, "CancelButton", new Vector2(0.5f, 1), new Vector2(0, -870), AdButtonSize,
            LocalizationKeys.TELEPHONE_CANCEL, RewardedAdConfigs.RewardedAdsLocations.TELEPHONE_CANCEL, answer);
        var take = UITheme.IconButton(answer.Transform, "TakeButton", new Vector2(0.5f, 1), new Vector2(0, -1060), ButtonSize, UITheme.Neutral, "");
        var takeCaption = ViewsBuilder.Caption(take, LocalizationKeys.TELEPHONE_TAKE);

        // The ad's result.
        var result = UIFactory.Stretch(panel, "ResultView");
        var resultText = UIText.Localized(ViewsBuilder.Band(result.Transform, "ResultText", 380, 610), LocalizationKeys.VIDEO_SUCCESS_TEXT, UITheme.BodyStyle, UITheme.Text);
        // Uses the same 630 to 770 band as the answer view, so the amount keeps its place when the
        // views swap.
        var (paid, paidRow, paidSc, paidHc, paidLackeys) = Amount(result.Transform, "Paid", 630, 770);
        paid.Color = UITheme.Gain;
        var ok = UITheme.IconButton(result.Transform, "OkButton", new Vector2(0.5f, 1), new Vector2(0, -1060), ButtonSize, UITheme.Accept, "");
        ViewsBuilder.Caption(ok, LocalizationKeys.TELEPHONE_OK);
        result.SetActive(false);

        popup.Content.AddComponent<TelephoneView>(v =>
        {
            v.answerCallView = answer;
            v.videoResultHolder = result;
            v.phraseText = phrase;
            v.currencyQuantityText = amount;
            v.holder = row.GetComponent<Image>();
            v.scIcon = sc;
            v.hcIcon = hc;
            v.lackeyIcon = lackeys;
            v.rvButtonMultiply = multiply.Button.SceneObject;
            v.multiplyButton = multiply.Button;
            v.multiplyComponent = multiply.Ad;
            v.multiplyText = multiply.Caption;
            v.rvButtonAnull = cancel.Button.SceneObject;
            v.anullButton = cancel.Button;
            v.anullComponent = cancel.Ad;
            v.takeButton = take;
            v.takeText = takeCaption;
            v.videoResultTextLocalizationComponent = resultText;
            v.holderResult = paidRow;
            v.currency = paid;
            v.resultScIcon = paidSc;
            v.resultHcIcon = paidHc;
            v.resultLackeyIcon = paidLackeys;
            v.okButton = ok;
        });
        return ViewsBuilder.Controller<TelephoneViewController>(popup, isPopup: true, animated: true);
    }

    /// <summary>An amount row whose picture is one of three, switched by the currency.</summary>
    private static (Label amount, SceneObject row, SceneObject sc, SceneObject hc, SceneObject lackeys) Amount(Transform parent, string name, float top, float bottom)
    {
        // Filled by the callback below; the non-null assertions in the return hold only if
        // AmountRow runs that callback before it returns.
        SceneObject? sc = null, hc = null, lackeys = null;
        var amount = RewardWidgets.AmountRow(parent, name, top, bottom, UITheme.Gain, icon =>
        {
            // Each slot copies the icon's size and sits at its centre, so the three pictures
            // overlap exactly. All are left active here, and the caller's view must show just one.
            var side = icon.Transform.SizeDelta;
            SceneObject Slot(string n) => UIFactory.Box(icon.Transform, n, new Vector2(0.5f, 0.5f), Vector2.Zero, side);
            sc = Slot("Coin");
            UITheme.CoinIcon(sc);
            hc = Slot("Gem");
            HudIcons.GemIcon(hc);
            lackeys = Slot("Lackey");
            HudIcons.LackeyIcon(lackeys);
        });
        // Relies on AmountRow placing the label directly under the row; an extra level between
        // them would return the wrong object.
        var row = amount.Transform.Parent!.SceneObject;
        return (amount, row, sc!, hc!, lackeys!);
    }
}
