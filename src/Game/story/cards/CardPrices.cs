using Engine;
using VLT.Managers;

namespace VLT.Grimoire;

/// <summary>The price of one cell's manager card.</summary>
[Serializable]
public class WorkerCurrency
{
    public Currency currency;
    public double price;

    public WorkerCurrency() { }
    public WorkerCurrency(Currency currency, double price) { this.currency = currency; this.price = price; }
}

/// <summary>The price of one cell's upgrade card.</summary>
[Serializable]
public class UpgradeCurrency
{
    public Currency currency;
    public double price;

    public UpgradeCurrency() { }
    public UpgradeCurrency(Currency currency, double price) { this.currency = currency; this.price = price; }
}

/// <summary>The manager prices of the remote key "ManagerPricesConfig": by world, then by cell.</summary>
[Serializable]
public class WorkersPrices
{
    public const string RemoteKey = RemoteConfigConsts.MANAGER_PRICES_CONFIG;

    public List<List<WorkerCurrency>> prices = new();

    /// <summary>The first world only; the other worlds have no built-in price.</summary>
    public void SetDefaultValues() => prices = new List<List<WorkerCurrency>>
    {
        new()
        {
            new(Currency.SC, 5_000), new(Currency.HC, 25), new(Currency.RV, 20), new(Currency.RV, 1_000_000),
            new(Currency.SC, 5_000_000), new(Currency.SC, 25_000_000), new(Currency.SC, 1_250_000_000),
            new(Currency.SC, 150_000_000_000), new(Currency.SC, 1_800_000_000_000), new(Currency.SC, 21_600_000_000_000),
        },
    };

    /// <summary>The remote table; a missing or empty one, or any failure to read it, gives the built-in table and one error line.</summary>
    public void LoadRemoteConfig()
    {
        try
        {
            var value = RemoteConfigManager.GetInstance().GetRemoteValue<WorkersPrices>(RemoteKey);
            if (value?.prices == null || value.prices.Count == 0)
            {
                SetDefaultValues();
                Log.Error("GetRemoteValue returned null or invalid data");
                return;
            }
            prices = value.prices;
        }
        catch (Exception e)
        {
            SetDefaultValues();
            Log.Error("Failed to retrieve remote values: " + RemoteKey + " (" + e.Message + ")");
        }
    }
}

/// <summary>The upgrade prices of the remote key "UpgradePricesConfig": by world, then by cell.</summary>
[Serializable]
public class UpgradePrices
{
    public const string RemoteKey = RemoteConfigConsts.UPGRADE_PRICES_CONFIG;

    public List<List<UpgradeCurrency>> prices = new();

    /// <summary>The first world only; the other worlds have no built-in price.</summary>
    public void SetDefaultValues() => prices = new List<List<UpgradeCurrency>>
    {
        new()
        {
            new(Currency.SC, 25_000), new(Currency.HC, 50_000), new(Currency.RV, 150_000), new(Currency.RV, 500_000),
            new(Currency.SC, 5_000_000), new(Currency.SC, 15_000_000), new(Currency.SC, 5_000_000_000),
            new(Currency.SC, 150_000_000_000), new(Currency.SC, 50_000_000_000_000), new(Currency.SC, 15_000_000_000_000_000),
        },
    };

    /// <summary>
    /// The remote table as it comes, also when empty (then nothing is for sale); any failure to read
    /// it gives the built-in table and one error line.
    /// </summary>
    public void LoadRemoteConfig()
    {
        try
        {
            var value = RemoteConfigManager.GetInstance().GetRemoteValue<UpgradePrices>(RemoteKey);
            prices = value?.prices ?? new List<List<UpgradeCurrency>>();
        }
        catch (Exception e)
        {
            SetDefaultValues();
            Log.Error("Failed to retrieve remote values: " + RemoteKey + " (" + e.Message + ")");
        }
    }
}

/// <summary>Looks a card's price up in a table by world and cell, and tells once per card why it is not for sale.</summary>
internal sealed class PriceLookup
{
    private readonly HashSet<string> reported = new(StringComparer.Ordinal);

    public (Currency Currency, double Price)? Find<TEntry>(List<List<TEntry>>? table, AbstractVelacard card,
        Func<TEntry, (Currency, double)> read) where TEntry : class
    {
        string? fault = null;
        (Currency Currency, double Price) entry = default;
        if (table == null || card.StageIndex < 0 || card.StageIndex >= table.Count || table[card.StageIndex] == null)
            fault = "world " + (card.StageIndex + 1) + " has no prices";
        else
        {
            var row = table[card.StageIndex];
            if (card.CellIndex < 0 || card.CellIndex >= row.Count || row[card.CellIndex] == null)
                fault = "cell " + (card.CellIndex + 1) + " of world " + (card.StageIndex + 1) + " has no price";
            else
            {
                entry = read(row[card.CellIndex]);
                if (!Enum.IsDefined(entry.Currency)) fault = "its currency " + (int)entry.Currency + " is unknown";
                else if (!double.IsFinite(entry.Price) || entry.Price < 0) fault = "its price " + entry.Price.ToString(System.Globalization.CultureInfo.InvariantCulture) + " is not a usable amount";
            }
        }
        if (fault == null) return entry;
        if (reported.Add(card.NameKey)) Log.Error("Card " + card.NameKey + " is not for sale: " + fault + ".");
        return null;
    }
}
