using System.Globalization;
using Engine;
using VLT.Managers;

namespace VLT.Grimoire;

/// <summary>The price of one cell's card: a currency and an amount (unused for an ad).</summary>
[Serializable]
public abstract class CardPrice
{
    public Currency currency;
    public double price;
}

/// <summary>The price of one cell's manager card.</summary>
[Serializable]
public class WorkerCurrency : CardPrice
{
    public WorkerCurrency() { }
    public WorkerCurrency(Currency currency, double price) { this.currency = currency; this.price = price; }
}

/// <summary>The price of one cell's upgrade card.</summary>
[Serializable]
public class UpgradeCurrency : CardPrice
{
    public UpgradeCurrency() { }
    public UpgradeCurrency(Currency currency, double price) { this.currency = currency; this.price = price; }
}

/// <summary>A remote price table of one card kind: by world, then by cell.</summary>
[Serializable]
public abstract class CardPriceTable<TSelf, TEntry> where TSelf : CardPriceTable<TSelf, TEntry> where TEntry : CardPrice
{
    public List<List<TEntry>> prices = new();

    protected abstract string Key { get; }
    /// <summary>Whether a missing or empty remote table counts as invalid and gives the built-in one.</summary>
    protected abstract bool EmptyGivesDefaults { get; }
    /// <summary>The built-in prices of world 1; the other worlds have none.</summary>
    protected abstract List<TEntry> BuiltInFirstWorld();

    public void SetDefaultValues() => prices = new List<List<TEntry>> { BuiltInFirstWorld() };

    /// <summary>The remote table; any failure to read it gives the built-in table and one error line.</summary>
    public void LoadRemoteConfig()
    {
        try
        {
            var value = RemoteConfigManager.GetInstance().GetRemoteValue<TSelf>(Key);
            if (EmptyGivesDefaults && (value?.prices == null || value.prices.Count == 0))
            {
                SetDefaultValues();
                Log.Error("GetRemoteValue returned null or invalid data");
                return;
            }
            prices = value?.prices ?? new List<List<TEntry>>();
        }
        catch (Exception e)
        {
            SetDefaultValues();
            Log.Error("Failed to retrieve remote values: " + Key + " (" + e.Message + ")");
        }
    }
}

/// <summary>The manager prices of the remote key "ManagerPricesConfig".</summary>
[Serializable]
public class WorkersPrices : CardPriceTable<WorkersPrices, WorkerCurrency>
{
    public const string RemoteKey = RemoteConfigConsts.MANAGER_PRICES_CONFIG;
    protected override string Key => RemoteKey;
    protected override bool EmptyGivesDefaults => true;

    protected override List<WorkerCurrency> BuiltInFirstWorld() => new()
    {
        new(Currency.SC, 5_000), new(Currency.HC, 25), new(Currency.RV, 20), new(Currency.RV, 1_000_000),
        new(Currency.SC, 5_000_000), new(Currency.SC, 25_000_000), new(Currency.SC, 1_250_000_000),
        new(Currency.SC, 150_000_000_000), new(Currency.SC, 1_800_000_000_000), new(Currency.SC, 21_600_000_000_000),
    };
}

/// <summary>The upgrade prices of the remote key "UpgradePricesConfig"; an empty remote table is kept (nothing for sale).</summary>
[Serializable]
public class UpgradePrices : CardPriceTable<UpgradePrices, UpgradeCurrency>
{
    public const string RemoteKey = RemoteConfigConsts.UPGRADE_PRICES_CONFIG;
    protected override string Key => RemoteKey;
    protected override bool EmptyGivesDefaults => false;

    protected override List<UpgradeCurrency> BuiltInFirstWorld() => new()
    {
        new(Currency.SC, 25_000), new(Currency.HC, 50_000), new(Currency.RV, 150_000), new(Currency.RV, 500_000),
        new(Currency.SC, 5_000_000), new(Currency.SC, 15_000_000), new(Currency.SC, 5_000_000_000),
        new(Currency.SC, 150_000_000_000), new(Currency.SC, 50_000_000_000_000), new(Currency.SC, 15_000_000_000_000_000),
    };
}

/// <summary>Looks a card's price up in a table by world and cell, and tells once per card why it is not for sale.</summary>
internal sealed class PriceLookup
{
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public TEntry? Find<TEntry>(List<List<TEntry>>? table, AbstractVelacard card) where TEntry : CardPrice
    {
        string? fault = null;
        TEntry? entry = null;
        if (table == null || card.StageIndex < 0 || card.StageIndex >= table.Count || table[card.StageIndex] == null)
            fault = "world " + (card.StageIndex + 1) + " has no prices";
        else
        {
            var row = table[card.StageIndex];
            if (card.CellIndex < 0 || card.CellIndex >= row.Count || row[card.CellIndex] == null)
                fault = "cell " + (card.CellIndex + 1) + " of world " + (card.StageIndex + 1) + " has no price";
            else
            {
                entry = row[card.CellIndex];
                if (!Enum.IsDefined(entry.currency)) fault = "its currency " + (int)entry.currency + " is unknown";
                else if (!double.IsFinite(entry.price) || entry.price < 0)
                    fault = "its price " + entry.price.ToString(CultureInfo.InvariantCulture) + " is not a usable amount";
            }
        }
        if (fault == null) return entry;
        if (reported.Add(card.NameKey)) Log.Error("Card " + card.NameKey + " is not for sale: " + fault + ".");
        return null;
    }
}
