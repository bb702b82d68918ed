/*
 * Builds the odds popup with empty numbers and returns its controller. Build makes one row per
 * rarity, collects the chance and influence labels in two arrays and hands them with the OK button
 * to CloneLabInfoView. That view fills them by position from the clone configuration each time it
 * is shown, so the row order here has to match the order it walks.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using VLT.Clones;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Utils;

namespace VLT.UI;

/// <summary>The odds popup's tree: one row per rarity with its name in its colour, its chance and its factor, then OK.</summary>
public static class CloneLabInfoScreen
{
    public static readonly Vector2 Size = new(860, 1000);
    private const float RowTop = 200f, RowHeight = 190f;

    public static CloneLabInfoViewController Build(Transform parent)
    {
        var popup = ViewsBuilder.Popup(parent, "CloneLabInfoPopup", Size, LocalizationKeys.CLONE_LAB_INFO_TITLE, closeButton: true);
        var panel = popup.Panel.Transform;
        var art = CloneLabArt.Load(parent.SceneObject.World);
        // The same index picks the rarity, its name in keys and its two labels, so a new rarity
        // needs an entry in both lists and in the view's own loop.
        var rarities = new[] { Rarity.Common, Rarity.Rare, Rarity.Epic };
        var drops = new LocalizationComponent[rarities.Length];
        var influences = new LocalizationComponent[rarities.Length];
        var keys = new[] { GameConstants.RARITY_COMMON, GameConstants.RARITY_RARE, GameConstants.RARITY_EPIC };
        for (int i = 0; i < rarities.Length; i++)
        {
            // Rows are 190 high with a gap of 16, so their tops lie at 200, 406 and 612 and the
            // last ends at 802.
            float top = RowTop + i * (RowHeight + 16);
            var row = ViewsBuilder.Band(panel, rarities[i] + "Row", top, top + RowHeight);
            UITheme.Rounded(row, UITheme.Scrim, UITheme.CornerRadius, raycast: false);
            var color = art.RarityColor(rarities[i]);
            // The offset is a margin of 20 plus half the side of 120, so the mark ends at 140,
            // clear of the labels that start at 170.
            var mark = UIFactory.Box(row.Transform, "Circle", new Vector2(0, 0.5f), new Vector2(20 + 60, 0), new Vector2(120, 120));
            var circle = art.RarityCircle(parent.SceneObject.World, rarities[i]);
            // A picture keeps its own colours; without one the box is filled with the rarity's
            // colour.
            UIFactory.Image(mark, circle != null ? UITheme.NoTint : color, circle, raycast: false);
            UIText.Localized(UIFactory.Rect(row.Transform, "Name", new Vector2(0, 0.5f), new Vector2(1, 1), 170, 0, 20, 10), keys[i],
                UITheme.NameStyle with { Wrap = false }, color);
            drops[i] = UIText.Localized(UIFactory.Rect(row.Transform, "Chance", new Vector2(0, 0), new Vector2(0.55f, 0.5f), 170, 10, 0, 0),
                LocalizationKeys.CLONE_LAB_INFO_CHANCE, UITheme.SmallPrintStyle with { Align = TextAlign.MiddleLeft, Wrap = false }, UITheme.Text);
            influences[i] = UIText.Localized(UIFactory.Rect(row.Transform, "Influence", new Vector2(0.55f, 0), new Vector2(1, 0.5f), 0, 10, 20, 0),
                LocalizationKeys.CLONE_LAB_INFO_INFLUENCE, UITheme.SmallPrintStyle with { Align = TextAlign.MiddleRight, Wrap = false }, UITheme.Gold);
        }
        var ok = UITheme.IconButton(panel, "OkButton", new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(380, 140), UITheme.Accept, "");
        ViewsBuilder.Caption(ok, LocalizationKeys.CLONE_LAB_INFO_OK);
        // The view's Awake binds okButton to Close, so the button is handed over while the
        // component is being added.
        popup.Content.AddComponent<CloneLabInfoView>(v =>
        {
            v.rarityDropTxt = drops;
            v.rarityInfluenceTxt = influences;
            v.okButton = ok;
        });
        return ViewsBuilder.Controller<CloneLabInfoViewController>(popup, isPopup: true, animated: true);
    }
}
