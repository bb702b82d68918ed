using System.Numerics;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Numbers;
using VLT.UI;
using VLT.Utils;

namespace VLT.Events;

/// <summary>The event balance on the event HUD, with a thousands comma below a million.</summary>
public sealed class EventCurrencyUpdater : Component
{
    public Label? currency;

    protected override void OnEnable()
    {
        PlayerEconomyManager.AddChangeEventCurrency(Currency.EventSC, UpdateValue);
        var wallet = PlayerEconomyManager.GetInstance();
        if (wallet != null) UpdateValue(wallet.GetEventCurrency());
    }

    protected override void OnDisable() => PlayerEconomyManager.RemoveChangeEventCurrency(Currency.EventSC, UpdateValue);

    public void UpdateValue(Number value)
    {
        if (currency != null) currency.Text = Util.GetLocalizedPrice(value);
    }
}

/// <summary>
/// Builds the event screen's HUD over the worlds: a top strip with the event's name, its balance,
/// the way back to the main worlds and the arrows to the neighbouring event worlds. It starts hidden;
/// the main HUD fades it in when the player opens the event.
/// </summary>
public static class EventHudBuilder
{
    public const string CanvasName = "EventHudCanvas";

    private static readonly TextStyle NameStyle = UITheme.TitleStyle with { AutoSize = true, MinSize = 40f };

    public static UIEventHud Build(World world, UIMainHud mainHud)
    {
        var canvas = UIFactory.Canvas(world, CanvasName, 10);
        var group = canvas.AddComponent<CanvasGroup>(g => { g.Alpha = 0f; g.Interactable = false; g.BlocksRaycasts = false; });
        var t = canvas.Transform;

        var strip = UIFactory.Rect(t, "Strip", new Vector2(0, 1), new Vector2(1, 1), 0, -UITheme.TopInset, 0, 0);
        UIFactory.Image(strip, UITheme.Strip);
        var name = UIFactory.Rect(strip.Transform, "EventName", new Vector2(0, 1), new Vector2(1, 1), 140, -150, 140, 20);
        var nameLabel = UIText.Localized(name, "", NameStyle, UITheme.Title);
        var balance = UITheme.CurrencyRow(strip.Transform, "EventCurrency", new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(520, 110), "0");
        canvas.AddComponent<EventCurrencyUpdater>(u => u.currency = balance);

        var close = UITheme.CloseButton(strip.Transform, 110f);
        close.Transform.AnchoredPosition = new Vector2(-80, -80);
        mainHud.eventCloseButton = close;

        var left = Arrow(strip.Transform, "LeftArrow", new Vector2(0, 0), new Vector2(90, 120), "<");
        var right = Arrow(strip.Transform, "RightArrow", new Vector2(1, 0), new Vector2(-90, 120), ">");
        left.OnClick.AddListener(() => StageEventManager.GetInstance()?.GoLeft());
        right.OnClick.AddListener(() => StageEventManager.GetInstance()?.GoRight());

        return canvas.AddComponent<UIEventHud>(h =>
        {
            h.hudCanvasGroup = group;
            h.eventNameText = nameLabel;
            h.leftArrow = left;
            h.rightArrow = right;
        });
    }

    private static Button Arrow(Transform parent, string name, Vector2 anchor, Vector2 position, string glyph)
    {
        var o = UIFactory.Box(parent, name, anchor, position, new Vector2(120, 110));
        var face = UITheme.Rounded(UIFactory.Stretch(o.Transform, "Face"), UITheme.PanelColor, UITheme.ButtonRadius);
        var b = o.AddComponent<Button>(x => x.TargetGraphic = face);
        UIText.Plain(UIFactory.Stretch(o.Transform, "Glyph", 8), glyph, UITheme.FixedStyle with { Size = 64f }, UITheme.Text);
        return b;
    }
}
