using Engine;
using VLT.Clones;
using VLT.Initialization;
using VLT.Managers_Workers;
using VLT.UI;
using VLT.Upgrades;

namespace VLT.Grimoire;

/// <summary>The three card kinds answered together for the grimoire.</summary>
public class GrimoireSettings : InitializableSO
{
    public static GrimoireSettings? Instance { get; private set; }

    static GrimoireSettings()
    {
        StaticState.Register(() => Instance = null);
    }

    public ClonesSettings? clonesSettings;
    public UpgradesSettings? upgradesSettings;
    public ManagersSettings? managersSettings;

    public override void Initialize()
    {
        base.Initialize();
        Instance = this;
    }

    /// <summary>Every card of the three kinds is unlocked; never claimed while a kind's table is missing.</summary>
    public bool HasAllCardsUnlocked() =>
        clonesSettings != null && upgradesSettings != null && managersSettings != null &&
        clonesSettings.HasAllUnlocked() && upgradesSettings.HasAllUnlocked() && managersSettings.HasAllUnlocked();

    public int GetTotalCardsLenght() =>
        (clonesSettings?.GetTotalLength() ?? 0) + (upgradesSettings?.GetTotalLength() ?? 0) + (managersSettings?.GetTotalLength() ?? 0);
}

/// <summary>The grimoire screen, opened by class with no parameter.</summary>
public class GrimoirePanel : ViewController { }
