using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Gameplay;

namespace VLT.UI;

/// <summary>
/// The one place a cell row's geometry is computed. The template builder makes the rectangles with
/// their anchors only; this component places and sizes them for the row's width: the portrait and
/// the right column shrink on narrow screens so the middle keeps room for the name, stars and bar;
/// inside the bar the timer takes the width of its text and the profit the rest, both shrinking alike
/// when they cannot both fit. A currency icon stays beside its amount only while the amount fits there
/// at <see cref="UITheme.IconAmountMinSize"/>; a longer one takes the icon's room. Runs when the row is
/// shown and whenever its width or one of those texts changes, and only while the cell is on the shown world.
/// </summary>
public sealed class CellRowLayout : Component
{
    public const float CellHeight = UITheme.CellHeight;
    public const float VerticalGap = 8f;
    public const float Padding = 24f;
    public const float PortraitSide = 230f;
    public const float RightColumnWidth = 210f;
    public const float LevelUpHeight = 112f;
    public const float CardButtonSide = 62f;
    public const float CardRowGap = 18f;
    public const float CycleBarHeight = 88f;
    public const float UnlockHeight = 140f;
    public const float MinPortrait = 168f, MaxPortrait = PortraitSide;
    public const float MinRight = 156f, MaxRight = RightColumnWidth;
    public const float CoinRoom = 70f;
    public const string BadgeName = "TierBadge";

    public Transform? body, portrait, middle, nameRow, stars, starBurst, milestoneBar, cycleBar, levelUp, levelUpIcon, levelUpPrice,
        cardRow, coin, profit, timer, padlock, lockedName, unlock;
    public Transform[] cards = Array.Empty<Transform>();
    public Label? timerLabel, profitLabel, priceLabel;

    private float laidOutWidth = -1f;
    private string? laidOutTimer, laidOutProfit, laidOutPrice;
    private StageCell? cell;
    private Action? wake;

    protected override void OnEnable()
    {
        cell ??= GetComponent<StageCell>();
        Apply(true);
    }

    protected override void LateUpdate()
    {
        // A row of a world not shown is not laid out: it sleeps until its cell is shown again.
        if (cell != null && !cell.isVisible)
        {
            Sleep();
            cell.WakeWhenShown(wake ??= Wake);
            return;
        }
        Apply(false);
    }

    /// <summary>Lays the row out again when its width or the timer text changed (or always, when forced).</summary>
    public void Apply(bool force)
    {
        if (body == null) return;
        float w = body.Size.X;
        if (w <= 0) return;
        bool resized = force || w != laidOutWidth;
        if (resized) LayOutColumns(w);
        string? timerText = timerLabel?.Text, profitText = profitLabel?.Text, priceText = priceLabel?.Text;
        if (resized || !ReferenceEquals(timerText, laidOutTimer) || !ReferenceEquals(profitText, laidOutProfit)) LayOutBar();
        if (resized || !ReferenceEquals(priceText, laidOutPrice)) LayOutPrice();
        laidOutTimer = timerText;
        laidOutProfit = profitText;
        laidOutPrice = priceText;
        if (resized)
        {
            laidOutWidth = w;
            cell?.RefreshBarWidths();
        }
    }

    private static void Place(Transform? t, Vector2 position, Vector2 size)
    {
        if (t == null) return;
        t.SizeDelta = size;
        t.AnchoredPosition = position;
    }

    private static void Inset(Transform? t, float left, float bottom, float right, float top)
    {
        if (t == null) return;
        t.OffsetMin = new Vector2(left, bottom);
        t.OffsetMax = new Vector2(-right, -top);
    }

    private void LayOutColumns(float w)
    {
        const float pad = Padding;
        float side = Math.Clamp(w * 0.25f, MinPortrait, MaxPortrait);
        float right = Math.Clamp(w * 0.23f, MinRight, MaxRight);
        float gap = w < 800f ? 12f : 22f;

        Place(portrait, new Vector2(pad + side / 2, 0), new Vector2(side, side));
        // The tier badge sits inside the portrait's corner and keeps to its share of a small one.
        var badge = portrait?.Find(BadgeName);
        if (badge != null)
        {
            float b = Math.Clamp(side * 0.44f, 84f, 100f);
            Place(badge, new Vector2(-b / 2 + 4, b / 2 - 4), new Vector2(b, b));
        }

        // The middle column, top to bottom: name, stars, milestone bar; the cycle bar along its bottom.
        Inset(middle, pad + side + gap, pad, pad + right + gap, 18f);
        Inset(nameRow, 0, -58, 0, 0);
        Inset(stars, 0, -106, 0, 64);
        Inset(milestoneBar, 0, -130, 0, 114);
        Inset(cycleBar, 0, 0, 0, -CycleBarHeight);
        Place(coin, new Vector2(16 + 22, 0), new Vector2(44, 44));
        if (profit != null) Inset(profit, CoinRoom, 8, 132, 8);
        if (timer != null) { timer.OffsetMin = new Vector2(-128, 8); timer.OffsetMax = new Vector2(-14, -8); }

        // The right column: the level-up price over the three card buttons.
        float cardGap = 10f;
        float card = MathF.Min(CardButtonSide, (right - 2 * cardGap) / 3f);
        Place(levelUp, new Vector2(-pad - right / 2, -pad - LevelUpHeight / 2), new Vector2(right, LevelUpHeight));
        Place(cardRow, new Vector2(-pad - right / 2, -pad - LevelUpHeight - CardRowGap - card / 2), new Vector2(right, card));
        for (int i = 0; i < cards.Length; i++)
            Place(cards[i], new Vector2((i - (cards.Length - 1) / 2f) * (card + cardGap), 0), new Vector2(card, card));

        if (stars != null && middle != null)
        {
            float pitch = Math.Clamp(middle.Size.X / 5.6f, 34f, 50f);
            for (int i = 0; i < stars.ChildCount; i++)
            {
                var slot = stars.GetChild(i);
                if (slot == starBurst) continue;
                Place(slot, new Vector2(pitch * 0.42f + i * pitch, 0), new Vector2(pitch * 0.6f, pitch * 0.6f));
            }
            Place(starBurst, new Vector2(pitch * 0.42f + 2 * pitch, 0), new Vector2(10, 10));
        }

        // The locked overlay: padlock, name, and the unlock price at the right.
        float unlockWidth = Math.Clamp(w * 0.38f, 250f, 340f);
        Place(padlock, new Vector2(pad + 48, 0), new Vector2(84, 96));
        Place(unlock, new Vector2(-pad - unlockWidth / 2, 0), new Vector2(unlockWidth, UnlockHeight));
        Inset(lockedName, pad + 112, 40, pad + unlockWidth + 24, 40);
    }

    private float Measure(Label? label, float size, float fallback) =>
        label == null ? fallback : World.TextMeasurer.MeasureWidth(label.PlainText, size);

    private void LayOutBar()
    {
        if (middle == null || timer == null || profit == null) return;
        float barWidth = middle.Size.X;
        float timerWidth = MathF.Max(72f, Measure(timerLabel, timerLabel?.FontSize ?? 44f, 110f) + 8f);
        // The coin stays while the profit fits beside it at a size read at a glance.
        bool coinFits = barWidth - CoinRoom - timerWidth - 24f >= Measure(profitLabel, UITheme.IconAmountMinSize, 0f);
        float left = coinFits ? CoinRoom : 18f;
        float room = barWidth - left - 24f;
        float profitWidth = Measure(profitLabel, profitLabel?.FontSize ?? 48f, 0f);
        if (!coinFits && timerWidth + profitWidth > room)
        {
            // Both shrink alike: the timer keeps its share of the room, never below its smallest text.
            float smallest = Measure(timerLabel, UITheme.MinTextSize, 60f) + 8f;
            timerWidth = MathF.Max(smallest, timerWidth * room / (timerWidth + profitWidth));
        }
        timer.OffsetMin = new Vector2(-(timerWidth + 16f), timer.OffsetMin.Y);
        coin?.SceneObject.SetActive(coinFits);
        profit.OffsetMin = new Vector2(left, profit.OffsetMin.Y);
        profit.OffsetMax = new Vector2(-(timerWidth + 24f), profit.OffsetMax.Y);
    }

    /// <summary>The level-up price keeps the coin beside it only while it fits there at a size read at a glance.</summary>
    private void LayOutPrice()
    {
        if (levelUp == null || levelUpIcon == null || levelUpPrice == null) return;
        float besideIcon = levelUp.SizeDelta.X - (levelUpIcon.SizeDelta.X + 26f) + levelUpPrice.OffsetMax.X;
        bool iconFits = Measure(priceLabel, UITheme.IconAmountMinSize, 0f) <= besideIcon;
        // Scaled away rather than hidden: binding the button shows its currency icon again.
        levelUpIcon.LocalScale = iconFits ? Vector3.One : Vector3.Zero;
        levelUpPrice.OffsetMin = new Vector2(iconFits ? levelUpIcon.SizeDelta.X + 26f : 12f, levelUpPrice.OffsetMin.Y);
    }
}
