using Engine;
using VLT.Initialization;

namespace VLT.Grimoire;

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
    private bool bound;

    public VelacardData Cards => cards;
    public SS[] Stages => stages;

    public override void Initialize()
    {
        base.Initialize();
        // A second initialisation in the same run must not give every card a second handler.
        if (bound) return;
        bound = true;
        foreach (var card in AllCards()) card.OnUnlocked += HandleCardUnlocked;
    }

    public override void Dispose()
    {
        base.Dispose();
        if (!bound) return;
        bound = false;
        foreach (var card in AllCards()) card.OnUnlocked -= HandleCardUnlocked;
    }

    private void HandleCardUnlocked() => onAnyUnlocked?.Invoke();

    /// <summary>Every card of the kind, world by world, in cell order.</summary>
    public IEnumerable<I> AllCards() => stages.SelectMany(s => s.GetCards()).OfType<I>();

    public bool HasAllUnlocked() => stages.All(s => !s.HasAnyLocked());
    public int GetTotalLength() => stages.Sum(s => s.GetCards().Length);
    public int GetUnlockedLength() => AllCards().Count(c => IsDataUnlocked(c));
    public int GetLockedLength() => AllCards().Count(c => !IsDataUnlocked(c));

    /// <summary>Every locked card, world by world, in cell order.</summary>
    public List<I> GetLockeds() => AllCards().Where(c => !IsDataUnlocked(c)).ToList();

    public Sprite? GetLockedCard() => cards.lockedCard;

    /// <summary>The main world at <paramref name="worldIndex"/> is not unlocked (or has no section or page).</summary>
    public bool IsWorldLocked(int worldIndex) =>
        worldIndex < 0 || worldIndex >= stages.Length || !stages[worldIndex].IsWorldUnlocked();

    /// <summary>Unlocks every locked card of one world (world bundles).</summary>
    public void UnlockAllFromStage(int stageIndex, VelacardPurchaseLocation location)
    {
        if (stageIndex < 0 || stageIndex >= stages.Length)
        {
            Log.Error("There are no " + typeof(I).Name.ToLowerInvariant() + " cards for world " + (stageIndex + 1) + ".");
            return;
        }
        stages[stageIndex].UnlockAll(location);
    }

    public abstract bool IsFeatureUnlocked();
    public abstract void UnlockData(I card);
    public abstract bool IsDataUnlocked(I card);

    void IVelacardSettings.UnlockData(AbstractVelacard card)
    {
        if (card is I kind) UnlockData(kind);
        else Log.Error("Card " + card.NameKey + " is not of this settings' kind.");
    }

    public bool IsDataUnlocked(AbstractVelacard card) => card is I kind && IsDataUnlocked(kind);
    public bool IsDataLocked(I card) => !IsDataUnlocked(card);
}
