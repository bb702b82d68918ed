using Engine;
using VLT.Clones;
using VLT.Managers_Workers;
using VLT.Upgrades;

namespace VLT.Grimoire;

/// <summary>One card as the card file lists it; its world and cell are its place in the file.</summary>
[Serializable]
public class CardContent
{
    public string nameKey = "";
    public string descriptionKey = "";
    /// <summary>Address of the icon shown once the card is unlocked.</summary>
    public string icon = "";
}

[Serializable]
public class CloneContent : CardContent
{
    public string identifier = "";
    public string modifierKey = "";
}

[Serializable]
public class UpgradeContent : CardContent
{
    public int multiplier = 1;
}

/// <summary>The cards of one world, each list in cell order.</summary>
[Serializable]
public class CardWorldContent
{
    public List<CloneContent> clones = new();
    public List<CardContent> managers = new();
    public List<UpgradeContent> upgrades = new();
}

/// <summary>Addresses of the art the cards of a kind share; lists by rarity run Common, Rare, Epic.</summary>
[Serializable]
public class CardArtContent
{
    public string lockedCard = "";
    public string squaredNormal = "";
    public List<string> squaredByRarity = new();
    public string managerCard = "";
    public string managerIcon = "";
    public string upgradeCard = "";
    public string upgradeIcon = "";
    public List<string> cloneCards = new();
    public List<string> cloneLockedIcons = new();
}

[Serializable]
public class CardsContent
{
    public CardArtContent art = new();
    public List<CardWorldContent> worlds = new();
}

/// <summary>
/// The three card kinds of the run, read from the card file, and the grimoire over them. A missing
/// or faulty file costs one log line and gives tables without cards: the cells then have none.
/// </summary>
public sealed class CardTables
{
    public const string DefaultAddress = "Config/Cards";
    /// <summary>The clone unlock state is addressed world × 10 + cell, so a world holds at most ten cards of a kind.</summary>
    public const int MaxCardsPerWorld = 10;

    public ClonesSettings Clones { get; } = new();
    public ManagersSettings Managers { get; } = new();
    public UpgradesSettings Upgrades { get; } = new();
    public GrimoireSettings Grimoire { get; } = new();

    private CardTables()
    {
        Grimoire.clonesSettings = Clones;
        Grimoire.managersSettings = Managers;
        Grimoire.upgradesSettings = Upgrades;
    }

    public static CardTables Empty() => new();

    public static CardTables Load(World world, string address = DefaultAddress)
    {
        // A file missing or unreadable gives no content at all: the reader has logged why, and an
        // empty list of worlds must not log it a second time.
        CardsContent? content = ConfigJson.Load<CardsContent>(world, address, () => null!, null);
        return content == null ? Empty() : FromContent(world, content, ConfigJson.FileName(address));
    }

    /// <summary>The tables of <paramref name="content"/>; <paramref name="fileName"/> only names it in the log.</summary>
    public static CardTables FromContent(World world, CardsContent content, string fileName)
    {
        var fault = Check(content);
        if (fault != null)
        {
            Log.Error($"Configuration file {fileName} {fault}; the cells have no cards.");
            return Empty();
        }
        var tables = new CardTables();
        var art = content.art ?? new CardArtContent();
        var shared = new VelacardData
        {
            lockedCard = Art(world, art.lockedCard),
            squaredBackgrounds = new SquaredBackgroundsData { normal = Art(world, art.squaredNormal), sprites = ByRarity(world, art.squaredByRarity) },
            managers = new CardIconData { card = Art(world, art.managerCard), icon = Art(world, art.managerIcon) },
            upgrades = new CardIconData { card = Art(world, art.upgradeCard), icon = Art(world, art.upgradeIcon) },
            cloneCards = ByRarity(world, art.cloneCards),
            cloneLockedIcons = ByRarity(world, art.cloneLockedIcons),
        };
        tables.Clones.cards = shared;
        tables.Managers.cards = shared;
        tables.Upgrades.cards = shared;

        int count = content.worlds.Count;
        tables.Clones.stages = new StageClones[count];
        tables.Managers.stages = new StageManagers[count];
        tables.Upgrades.stages = new StageUpgrades[count];
        for (int w = 0; w < count; w++)
        {
            var entry = content.worlds[w];
            tables.Clones.stages[w] = new StageClones
            {
                StageIndex = w,
                Clones = entry.clones.Select((c, i) => Fill(world, new Clone { Identifier = c.identifier, ModifierKey = c.modifierKey }, c, w, i)).ToArray(),
            };
            tables.Managers.stages[w] = new StageManagers
            {
                StageIndex = w,
                Managers = entry.managers.Select((c, i) => Fill(world, new Manager(), c, w, i)).ToArray(),
            };
            tables.Upgrades.stages[w] = new StageUpgrades
            {
                StageIndex = w,
                Upgrades = entry.upgrades.Select((c, i) => Fill(world, new Upgrade { multiplier = c.multiplier }, c, w, i)).ToArray(),
            };
        }
        return tables;
    }

    /// <summary>What makes the file unusable, or null. Manager and upgrade name keys are save keys, so each is used once.</summary>
    private static string? Check(CardsContent content)
    {
        if (content.worlds == null || content.worlds.Count == 0) return "lists no worlds";
        var managerKeys = new HashSet<string>(StringComparer.Ordinal);
        var upgradeKeys = new HashSet<string>(StringComparer.Ordinal);
        for (int w = 0; w < content.worlds.Count; w++)
        {
            var world = content.worlds[w];
            if (world == null) return $"has no cards for world {w + 1}";
            world.clones ??= new List<CloneContent>();
            world.managers ??= new List<CardContent>();
            world.upgrades ??= new List<UpgradeContent>();
            foreach (var (kind, list) in new (string, IReadOnlyList<CardContent?>)[] { ("clones", world.clones), ("managers", world.managers), ("upgrades", world.upgrades) })
            {
                if (list.Count > MaxCardsPerWorld) return $"lists {list.Count} {kind} for world {w + 1}, more than {MaxCardsPerWorld}";
                for (int i = 0; i < list.Count; i++)
                    if (list[i] == null || string.IsNullOrWhiteSpace(list[i]!.nameKey)) return $"has a card without a name key ({kind}, world {w + 1}, cell {i + 1})";
            }
            foreach (var m in world.managers)
                if (!managerKeys.Add(m.nameKey)) return $"uses the manager name key {m.nameKey} twice";
            foreach (var u in world.upgrades)
                if (!upgradeKeys.Add(u.nameKey)) return $"uses the upgrade name key {u.nameKey} twice";
        }
        return null;
    }

    private static T Fill<T>(World world, T card, CardContent content, int stage, int cell) where T : AbstractVelacard
    {
        card.NameKey = content.nameKey;
        card.DescriptionKey = content.descriptionKey ?? "";
        card.Icon = Art(world, content.icon);
        card.StageIndex = stage;
        card.CellIndex = cell;
        return card;
    }

    private static Sprite? Art(World world, string? address) => string.IsNullOrWhiteSpace(address) ? null : world.Assets.LoadSprite(address);

    private static Sprite?[] ByRarity(World world, List<string>? addresses)
    {
        var sprites = new Sprite?[3];
        for (int r = 0; r < sprites.Length && addresses != null && r < addresses.Count; r++) sprites[r] = Art(world, addresses[r]);
        return sprites;
    }
}
