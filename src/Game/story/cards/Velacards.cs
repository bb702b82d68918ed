using Engine;
using VLT.Clones;
using VLT.Initialization;
using VLT.LocalizationSystem;

namespace VLT.Grimoire;

public enum VelacardRewardType
{
    CELL_AUTOMATIZATION = 0,
    SC_PRODUCTION_MULTIPLIER = 1,
}

public enum VelacardPurchaseLocation
{
    MAIN_SCREEN = 0,
    GRIMOIRE = 1,
    MYSTERY_BOX = 2,
    BUNDLE_WORLD = 3,
    LABORATORY = 4,
    BUNDLE_LABORATORY = 5,
}

/// <summary>Card frame and icon shown while a manager or upgrade is locked.</summary>
[Serializable]
public class CardIconData
{
    public Sprite? card;
    public Sprite? icon;
}

/// <summary>Art shared by the cards of one kind.</summary>
[Serializable]
public class VelacardData
{
    public Sprite? lockedCard;
    public CardIconData managers = new();
    public CardIconData upgrades = new();
    /// <summary>Indexed by <see cref="Rarity"/>.</summary>
    public Sprite?[] cloneCards = new Sprite?[3];
    public Sprite?[] cloneLockedIcons = new Sprite?[3];
}

/// <summary>What every card-kind settings asset answers.</summary>
public interface IVelacardSettings
{
    VelacardData Cards { get; }
    bool IsFeatureUnlocked();
    void UnlockData(AbstractVelacard card);
    bool IsDataUnlocked(AbstractVelacard card);
}

/// <summary>The base of clone, manager and upgrade cards: one per cell of every main world.</summary>
public abstract class AbstractVelacard
{
    public const string GachaFreeLocaleKey = "GachaFreeLocaleKey";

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

    public abstract IVelacardSettings? Settings { get; }
    public abstract Sprite? GetLockedIcon();

    /// <summary>Whether the kind's settings record the card as unlocked; false before they are ready.</summary>
    public bool IsUnlocked() => Settings?.IsDataUnlocked(this) ?? false;
    public bool IsLocked() => !IsUnlocked();

    public Sprite? GetIcon() => IsUnlocked() ? Icon : GetLockedIcon();

    public int GetTotalIndex() => CellIndex + StageIndex * 10;

    /// <summary>Records the unlock, then tells the card's listeners and everyone listening to any card.</summary>
    public void Unlock()
    {
        var settings = Settings;
        if (settings == null)
        {
            // Without its table the unlock could not be kept; better refuse it than announce it.
            Log.Error("Card " + NameKey + " cannot be unlocked before its settings are ready.");
            return;
        }
        settings.UnlockData(this);
        OnUnlocked?.Invoke();
        onAnyUnlocked?.Invoke(this);
    }

    /// <summary>The label of a price paid by a rewarded ad.</summary>
    public static string GetLocalizedFreeText() =>
        LocalizationManager.GetInstance()?.GetTextByKey(GachaFreeLocaleKey) ?? GachaFreeLocaleKey;
}

/// <summary>The cards of one kind in one world, in cell order.</summary>
public abstract class StageSectionSO
{
    public int StageIndex;

    public abstract AbstractVelacard[] GetCards();

    public bool HasAnyLocked() => GetCards().Any(c => !c.IsUnlocked());
}

/// <summary>The settings asset of one card kind: its cards world by world and their lock state in the save.</summary>
public abstract class AbstractVelacardSettings<T, I, SS> : InitializableSettings<T>, IVelacardSettings
    where T : AbstractVelacardSettings<T, I, SS>
    where I : AbstractVelacard
    where SS : StageSectionSO
{
    private Action? onAnyUnlocked;

    /// <summary>Raised when any card of this kind is unlocked.</summary>
    public event Action? OnAnyUnlocked { add => onAnyUnlocked += value; remove => onAnyUnlocked -= value; }

    public VelacardData cards = new();
    public SS[] stages = Array.Empty<SS>();

    public VelacardData Cards => cards;
    public SS[] Stages => stages;

    public override void Initialize()
    {
        base.Initialize();
        foreach (var card in AllCards()) card.OnUnlocked += HandleCardUnlocked;
    }

    public override void Dispose()
    {
        base.Dispose();
        foreach (var card in AllCards()) card.OnUnlocked -= HandleCardUnlocked;
    }

    private void HandleCardUnlocked() => onAnyUnlocked?.Invoke();

    private IEnumerable<AbstractVelacard> AllCards() => stages.SelectMany(s => s.GetCards());

    public bool HasAllUnlocked() => stages.All(s => !s.HasAnyLocked());
    public int GetTotalLength() => stages.Sum(s => s.GetCards().Length);
    public int GetUnlockedLength() => AllCards().Count(c => IsDataUnlocked(c));
    public int GetLockedLength() => AllCards().Count(c => !IsDataUnlocked(c));

    /// <summary>Every locked card, world by world, in cell order.</summary>
    public List<I> GetLockeds() => AllCards().OfType<I>().Where(c => !IsDataUnlocked(c)).ToList();

    public abstract bool IsFeatureUnlocked();
    public abstract void UnlockData(I card);
    public abstract bool IsDataUnlocked(I card);

    void IVelacardSettings.UnlockData(AbstractVelacard card)
    {
        if (card is I kind) UnlockData(kind);
        else Log.Error("Card " + card.NameKey + " is not of this settings' kind.");
    }

    public bool IsDataUnlocked(AbstractVelacard card) => card is I kind && IsDataUnlocked(kind);
}
