using Engine;
using VLT.Clones;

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

/// <summary>The square backgrounds of the cards: one plain, one per clone rarity.</summary>
[Serializable]
public class SquaredBackgroundsData
{
    public Sprite? normal;
    /// <summary>Indexed by <see cref="Rarity"/>.</summary>
    public Sprite?[] sprites = new Sprite?[3];
}

/// <summary>Art shared by the cards of one kind.</summary>
[Serializable]
public class VelacardData
{
    public Sprite? lockedCard;
    public SquaredBackgroundsData squaredBackgrounds = new();
    public CardIconData managers = new();
    public CardIconData upgrades = new();
    /// <summary>Indexed by <see cref="Rarity"/>.</summary>
    public Sprite?[] cloneCards = new Sprite?[3];
    public Sprite?[] cloneLockedIcons = new Sprite?[3];

    /// <summary>The sprite at <paramref name="rarity"/>, or none when the list is short.</summary>
    public static Sprite? ByRarity(Sprite?[]? sprites, Rarity rarity)
    {
        int r = (int)rarity;
        return sprites != null && r >= 0 && r < sprites.Length ? sprites[r] : null;
    }
}

/// <summary>What every card-kind settings asset answers.</summary>
public interface IVelacardSettings
{
    event Action? OnAnyUnlocked;
    VelacardData Cards { get; }
    int GetLockedLength();
    int GetTotalLength();
    void UnlockData(AbstractVelacard card);
    void UnlockAllFromStage(int stageIndex, VelacardPurchaseLocation location);
    bool IsFeatureUnlocked();
    bool IsWorldLocked(int worldIndex);
    bool IsDataUnlocked(AbstractVelacard card);
}
