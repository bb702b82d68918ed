using Engine;
using Quorlan.Analytics;
using VLT.LocalizationSystem;
using VLT.Managers;
using VLT.Numbers;
using VLT.Utils;

namespace VLT.Grimoire;

/// <summary>The base of clone, manager and upgrade cards: one per cell of every main world.</summary>
public abstract class AbstractVelacard
{
    public const string GachaFreeLocaleKey = LocalizationKeys.GACHA_FREE;
    public const string CARD_UNLOCKED = "card_unlocked";
    public const string GRIMOIRE_COMPLETED = "grimoire_completed";

    /// <summary>The analytics names of the four worlds, by world index.</summary>
    public static readonly string[] worldNames = { "deep web", "sect", "dictatorship", "area 51" };

    private static Action<AbstractVelacard>? onAnyUnlocked;

    /// <summary>Raised after a card's own listeners, for every card of every kind.</summary>
    public static event Action<AbstractVelacard>? OnAnyUnlocked { add => onAnyUnlocked += value; remove => onAnyUnlocked -= value; }

    static AbstractVelacard()
    {
        StaticState.Register(() => onAnyUnlocked = null);
    }

    /// <summary>Raised when this card is unlocked.</summary>
    public event Action? OnUnlocked;

    public Sprite? Icon;
    public string NameKey = "";
    public string DescriptionKey = "";
    /// <summary>0-based cell of the world.</summary>
    public int CellIndex;
    /// <summary>0-based main world.</summary>
    public int StageIndex;
    /// <summary>The rewarded-ad location of the button that last offered this card; the purchase report names it.</summary>
    public string AdPlacementId = "";

    // ---------------------------------------------------------------- per kind

    public abstract IVelacardSettings? Settings { get; }
    public virtual Sprite? GetSquareBackground() => Settings?.Cards.squaredBackgrounds.normal;
    public abstract Sprite? GetLockedIcon();
    public abstract Sprite? GetUnlockedCard();
    public abstract Number GetPrice();
    public abstract Currency GetCurrency();
    public abstract int GetRewardValue();
    public abstract VelacardRewardType GetRewardType();
    public abstract string GetLocalizedTypeKey();
    public abstract string GetLocalizedModifierKey();
    public abstract string GetLocalizedModifierParam();
    public abstract string GetLocalizedDescriptionParam();
    public abstract RewardsData GetRewardsData();
    public virtual bool IsModifierAvailableToShow() => false;

    /// <summary>The purchase report, then "grimoire_completed" when this purchase left no card locked.</summary>
    public virtual void SendAnalytics()
    {
        SendPurchasedAnalytics();
        if (GrimoireSettings.Instance?.HasAllCardsUnlocked() == true) SendGrimoireCompletedAnalytics();
    }

    /// <summary>Fills the registered card info popup with this card and opens it.</summary>
    public virtual void OpenInfoPopup()
    {
        var views = VLT.UI.ViewManager.GetInstance();
        var popup = views?.GetViewController<VelacardInfoPopup>();
        if (popup == null)
        {
            Log.Error("There is no card popup to show " + NameKey + " in.");
            return;
        }
        popup.SetVelacardInfo(this);
        views!.OpenViewController(typeof(VelacardInfoPopup));
    }

    // ---------------------------------------------------------------- state

    /// <summary>Whether the kind's settings record the card as unlocked; false before they are ready.</summary>
    public bool IsUnlocked() => Settings?.IsDataUnlocked(this) ?? false;
    public bool IsLocked() => !IsUnlocked();
    public bool IsWorldLocked() => Settings?.IsWorldLocked(StageIndex) ?? true;
    /// <summary>The kind's tutorial was played and the card's world is open.</summary>
    public bool IsInteractable() => (Settings?.IsFeatureUnlocked() ?? false) && !IsWorldLocked();

    /// <summary>
    /// Records the unlock, then tells the card's listeners and everyone listening to any card. An
    /// unlocked card stays as it is and tells no one: a second unlock would count the card twice.
    /// </summary>
    public void Unlock()
    {
        var settings = Settings;
        if (settings == null)
        {
            // Without its table the unlock could not be kept; better refuse it than announce it.
            Log.Error("Card " + NameKey + " cannot be unlocked before its settings are ready.");
            return;
        }
        if (settings.IsDataUnlocked(this)) return;
        settings.UnlockData(this);
        OnUnlocked?.Invoke();
        onAnyUnlocked?.Invoke(this);
    }

    // ---------------------------------------------------------------- display

    public Sprite? GetIcon() => IsUnlocked() ? Icon : GetLockedIcon();
    public Sprite? GetCard() => IsUnlocked() ? GetUnlockedCard() : Settings?.Cards.lockedCard;
    public string GetLocalizedNameKey() => NameKey;
    public string GetLocalizedDescriptionKey() => DescriptionKey;
    public int GetNumber() => CellIndex + 1;
    public int GetTotalIndex() => CellIndex + StageIndex * 10;
    public string GetFormatedNumber() => (CellIndex + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public string GetLocalizedWorldNameKey()
    {
        var keys = Util.WORLD_NAME_LOCALIZATION_KEYS;
        return StageIndex >= 0 && StageIndex < keys.Length ? keys[StageIndex] : keys[0];
    }

    /// <summary>The label of a price paid by a rewarded ad.</summary>
    public static string GetLocalizedFreeText() =>
        LocalizationManager.GetInstance()?.GetTextByKey(GachaFreeLocaleKey) ?? GachaFreeLocaleKey;

    // ---------------------------------------------------------------- analytics

    /// <summary>The kind as the reports name it: "clone", "manager" or "upgrade".</summary>
    public string KindName() => GetType().Name.ToLowerInvariant();

    public string WorldName() => StageIndex >= 0 && StageIndex < worldNames.Length ? worldNames[StageIndex] : "";

    public void SendUnlockedCardAnalytics(VelacardPurchaseLocation location) =>
        UnifiedAnalyticsManager.SendFirebaseEvent(new AnalyticsData(CARD_UNLOCKED, new Dictionary<string, string>
        {
            ["card_type"] = KindName(),
            ["reward_value"] = AnalyticsFormat.Int(GetRewardValue()),
            ["reward_type"] = GetRewardType().ToString(),
            ["card_world"] = WorldName(),
            ["location"] = location.ToString(),
        }));

    public void SendPurchasedAnalytics() => UnifiedAnalyticsManager.SendFirebaseEvent(GetPurchasedAnalyticsData(GetRewardsData()));

    /// <summary>The purchase by what paid it; a currency that is neither a balance nor an ad gives an empty event, which is not sent.</summary>
    public AnalyticsData GetPurchasedAnalyticsData(RewardsData rewards) => GetCurrency() switch
    {
        Currency.SC or Currency.HC => VirtualPurchaseAnalytic.GetVirtualPurchaseInGameCurrencyAnalytics(GetCurrency(), GetPrice(), rewards),
        Currency.RV => VirtualPurchaseAnalytic.GetVirtualPurchaseAdsAnalytics(AdPlacementId, rewards),
        _ => new AnalyticsData(""),
    };

    public void SendGrimoireCompletedAnalytics()
    {
        var grimoire = GrimoireSettings.Instance;
        UnifiedAnalyticsManager.SendFirebaseEvent(new AnalyticsData(GRIMOIRE_COMPLETED, new Dictionary<string, string>
        {
            ["grimoire_world"] = WorldName(),
            ["grimoire_type"] = KindName(),
            ["card_numbers"] = AnalyticsFormat.Int(grimoire?.GetTotalCardsLenght() ?? 0),
        }));
    }
}
