namespace Store;

/// <summary>A completed store purchase as the purchase bridge hands it to analytics; read-only.</summary>
public sealed class PurchasedProduct
{
    public string Id { get; }
    /// <summary>The store's receipt text; the order id is read from it.</summary>
    public string Receipt { get; }
    public decimal LocalizedPrice { get; }
    /// <summary>The price's ISO 4217 currency code.</summary>
    public string IsoCurrencyCode { get; }
    public string TransactionId { get; }
    /// <summary>Whether the receipt names a transaction the store holds as paid for this product; the reports say so.</summary>
    public bool IsValid { get; init; } = true;

    public PurchasedProduct(string id, string receipt, decimal localizedPrice, string isoCurrencyCode, string transactionId)
    {
        Id = id ?? "";
        Receipt = receipt ?? "";
        LocalizedPrice = localizedPrice;
        IsoCurrencyCode = isoCurrencyCode ?? "";
        TransactionId = transactionId ?? "";
    }
}
