using System.Globalization;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.UI;

namespace VLT.Bundles;

/// <summary>The reward icons by their name in the reward table; an unknown name draws the gift.</summary>
public static class BundleIcons
{
    public static readonly string[] Names = { "gem", "no_ads", "clones", "lackeys", "time_warp", "multiplier" };

    public static void Draw(SceneObject icon, string name)
    {
        switch (name)
        {
            case "gem": HudIcons.GemIcon(icon); break;
            case "no_ads": HudIcons.AdIcon(icon, UITheme.Blood); break;
            case "clones": HudIcons.ClonesIcon(icon, UITheme.Gold); break;
            case "lackeys": HudIcons.LackeyIcon(icon); break;
            case "time_warp": HudIcons.FastForwardIcon(icon, UITheme.Parchment); break;
            case "multiplier": HudIcons.StarIcon(icon, UITheme.Gold); break;
            default: HudIcons.GiftIcon(icon, UITheme.Gold); break;
        }
    }
}

/// <summary>One reward row: the reward's icon and its text with the amount or the world's name.</summary>
public sealed class BundleReward : Component
{
    /// <summary>One drawn icon per name of <see cref="BundleIcons.Names"/>, the last one the fallback.</summary>
    public SceneObject[] icons = Array.Empty<SceneObject>();
    public LocalizationComponent? localization;
    public BundleRewardConfig? reward;

    public void Initialize(BundleRewardConfig r)
    {
        reward = r;
        int shown = Array.IndexOf(BundleIcons.Names, r.Image);
        if (shown < 0) shown = icons.Length - 1;
        for (int i = 0; i < icons.Length; i++) icons[i].SetActive(i == shown);
        Redraw();
    }

    // The world's name and the number format follow the language.
    protected override void OnEnable() => Redraw();

    public void OnLanguageChanged() => Redraw();

    private void Redraw()
    {
        if (reward == null || localization == null) return;
        localization.UpdateText(reward.Localization, new[] { reward.GetLocalizationParam() });
    }
}

/// <summary>The rows of a bundle's rewards, refilled for each bundle; the footnote shows with a no-ads reward.</summary>
public sealed class BundleRewardGroup : Component
{
    public const int Capacity = 6;

    public BundleSettings? bundle;
    public List<BundleReward> rows = new();
    public SceneObject? exceptRewardedAdsText;

    public int ShownCount => rows.Count(r => r.SceneObject.ActiveSelf);

    public void SetBundle(BundleSettings? b)
    {
        bundle = b;
        UpdateRewards(b?.Rewards ?? Array.Empty<BundleRewardConfig>());
    }

    public void UpdateRewards(BundleRewardConfig[] rewards)
    {
        Clear();
        Add(rewards);
    }

    public void Clear()
    {
        foreach (var r in rows) { r.reward = null; r.SceneObject.SetActive(false); }
        exceptRewardedAdsText?.SetActive(false);
    }

    public void Add(BundleRewardConfig[] rewards)
    {
        int n = 0;
        foreach (var r in rewards)
        {
            if (n >= rows.Count)
            {
                Log.Warning($"A bundle lists {rewards.Length} rewards; the popup shows the first {rows.Count}.");
                break;
            }
            rows[n].SceneObject.SetActive(true);
            rows[n].Initialize(r);
            n++;
        }
        exceptRewardedAdsText?.SetActive(rewards.Any(r => r.type == BundleRewardType.NO_ADS));
    }
}

/// <summary>The time left of a bundle, following its countdown while shown.</summary>
public sealed class BundleRemainTimer : Component
{
    public BundleSettings? bundle;
    public LocalizationComponent? timer;
    private BundleSettings? following;

    public void SetBundle(BundleSettings? b)
    {
        Unfollow();
        bundle = b;
        if (IsActiveAndEnabled) Follow();
    }

    protected override void OnEnable() => Follow();
    protected override void OnDisable() => Unfollow();

    private void Follow()
    {
        if (bundle == null || ReferenceEquals(following, bundle)) return;
        following = bundle;
        bundle.OnRemainTimeChanged += Show;
        if (!string.IsNullOrEmpty(bundle.RemainTime)) Show(bundle.RemainTime);
    }

    private void Unfollow()
    {
        if (following != null) following.OnRemainTimeChanged -= Show;
        following = null;
    }

    private void Show(string text) => timer?.UpdateText(LocalizationKeys.BUNDLE_TIME_LEFT, new[] { text });
}

/// <summary>The discount of a bundle, two digits at least.</summary>
public sealed class BundleDiscountBadge : Component
{
    public BundleSettings? bundle;
    public LocalizationComponent? discount;
    public SceneObject? badge;

    public void SetBundle(BundleSettings? b)
    {
        bundle = b;
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        int d = bundle?.Discount ?? 0;
        badge?.SetActive(d > 0);
        discount?.UpdateText(LocalizationKeys.BUNDLE_DISCOUNT, new[] { d.ToString("D2", CultureInfo.InvariantCulture) });
    }
}

/// <summary>A button of the main screen that reopens its bundle's offer, with its time left.</summary>
public sealed class BundleOpenButton : Component
{
    public BundleSettings? bundle;
    public Button? button;
    public SceneObject? slot;
    public Label? timer;
    private BundleSettings? following;

    protected override void Awake() => button.Rebind(OnTap);

    public void SetBundle(BundleSettings? b)
    {
        if (following != null) following.OnRemainTimeChanged -= ShowTime;
        bundle = following = b;
        if (b == null) return;
        b.OnRemainTimeChanged += ShowTime;
        ShowTime(b.RemainTime);
    }

    protected override void OnDestroy()
    {
        if (following != null) following.OnRemainTimeChanged -= ShowTime;
    }

    public bool IsShown => slot.IsLive() && slot!.ActiveSelf;

    public void Show(bool shown) => slot?.SetActive(shown);

    private void ShowTime(string text)
    {
        if (timer != null) timer.Text = text;
    }

    public void OnTap()
    {
        Audio.AudioManager.GetInstance()?.PlaySFX("sfx_generic_button", 1f);
        if (bundle is { IsEnabled: true }) bundle.Open();
    }
}

/// <summary>Shows each world's open button exactly while its bundle is open with time left.</summary>
public sealed class WorldBundleButtonsActivator : Component
{
    /// <summary>In world order.</summary>
    public List<BundleOpenButton> buttons = new();
    private BundleManager? manager;

    protected override void Start()
    {
        foreach (var b in buttons) b.Show(false);
        StartRoutine(WaitForManager());
    }

    private System.Collections.IEnumerator WaitForManager()
    {
        yield return new WaitUntil(() => BundleManager.GetInstance() != null);
        manager = BundleManager.GetInstance()!;
        manager.WhenReady(() =>
        {
            if (!this.IsLive() || !manager.IsLive()) return;
            for (int i = 0; i < buttons.Count && i < manager.WorldBundles.Length; i++)
            {
                buttons[i].SetBundle(manager.WorldBundles[i]);
                buttons[i].Show(manager.WorldBundles[i].IsAvailableToShow);
            }
            manager.OnAnyWorldBundleAvailable += OnAvailable;
        });
    }

    private void OnAvailable(BundleSettings bundle, bool available)
    {
        if (bundle.WorldIndex >= 0 && bundle.WorldIndex < buttons.Count) buttons[bundle.WorldIndex].Show(available);
    }

    protected override void OnDestroy()
    {
        if (manager.IsLive()) manager!.OnAnyWorldBundleAvailable -= OnAvailable;
    }
}

/// <summary>
/// Lays a bundle popup out for the rewards it shows: the rewards box as tall as its shown rows, the
/// footer's shown parts one under the other right below it, and the panel ending after them, so a
/// bundle of a few rewards leaves no empty room.
/// </summary>
public sealed class BundlePopupFit : Component
{
    /// <summary>A band of the footer (top-anchored in the panel): its height and the gap above it. A hidden one takes no room.</summary>
    public readonly record struct FooterBand(Transform Band, float Height, float Gap);

    public Transform? panel;
    public BundleRewardGroup? rewards;
    /// <summary>The box behind the rows, top-anchored in the panel.</summary>
    public Transform? rewardsBox;
    public float boxTop;
    /// <summary>Inside the box, above the first row and below the last.</summary>
    public float padTop, padBottom;
    public float rowHeight, rowSpacing;
    public FooterBand[] footer = Array.Empty<FooterBand>();
    /// <summary>Under the last band: the room of the bottom-anchored button.</summary>
    public float bottomRoom;

    /// <summary>The panel's height once fitted.</summary>
    public float Height { get; private set; }

    public void Fit()
    {
        if (panel == null || rewardsBox == null) return;
        int shown = Math.Max(1, rewards?.ShownCount ?? 0);
        float y = boxTop + padTop + shown * rowHeight + (shown - 1) * rowSpacing + padBottom;
        Place(rewardsBox, boxTop, y);
        foreach (var band in footer)
        {
            if (band.Band == null || !band.Band.SceneObject.ActiveSelf) continue;
            y += band.Gap;
            Place(band.Band, y, y + band.Height);
            y += band.Height;
        }
        Height = y + bottomRoom;
        panel.SizeDelta = new System.Numerics.Vector2(panel.SizeDelta.X, Height);
    }

    private static void Place(Transform band, float top, float bottom)
    {
        band.OffsetMin = new System.Numerics.Vector2(band.OffsetMin.X, -bottom);
        band.OffsetMax = new System.Numerics.Vector2(band.OffsetMax.X, -top);
    }
}
