using Engine;
using VLT.Clones;
using VLT.Initialization;
using VLT.LocalizationSystem;
using VLT.Managers_Workers;
using VLT.UI;
using VLT.Upgrades;

namespace VLT.Grimoire;

/// <summary>The grimoire's sections, by their number on the page.</summary>
public enum SectionType { None = -1, Clones = 0, Managers = 1, Upgrades = 2 }

/// <summary>One section of the grimoire: the title of its plate and the plate's colour.</summary>
[Serializable]
public struct SectionData
{
    public string localizedTitleKey;
    /// <summary>Kept with the section's content; the game shows no info popup per section.</summary>
    public string localizedInfoPopupTitleKey;
    public Color displayColor;
}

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

    /// <summary>The plates of the three sections.</summary>
    public Dictionary<SectionType, SectionData> sections = new()
    {
        [SectionType.Clones] = Section(LocalizationKeys.GRIMOIRE_SECTION_CLONES, 0),
        [SectionType.Managers] = Section(LocalizationKeys.GRIMOIRE_SECTION_MANAGERS, 1),
        [SectionType.Upgrades] = Section(LocalizationKeys.GRIMOIRE_SECTION_UPGRADES, 2),
    };

    private static SectionData Section(string key, int kind) =>
        new() { localizedTitleKey = key, localizedInfoPopupTitleKey = key, displayColor = UITheme.GrimoireSectionPlates[kind] };

    /// <summary>The plate of a section; a section without one gets an empty title in the clones' colour.</summary>
    public SectionData GetSection(SectionType type) =>
        sections.TryGetValue(type, out var data) ? data : new SectionData { localizedTitleKey = "", displayColor = UITheme.GrimoireSectionPlates[0] };

    public SectionData GetSection(int type) => GetSection((SectionType)type);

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
