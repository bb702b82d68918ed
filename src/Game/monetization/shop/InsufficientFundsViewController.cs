namespace VLT.UI;

/// <summary>Offers the hard-currency packs that would cover a payment the player was short of.</summary>
public class InsufficientFundsViewController : BackActionCloseViewController
{
    /// <summary>The payment that failed.</summary>
    public int Price { get; private set; }

    public void Init(int price) => Price = price;
}
