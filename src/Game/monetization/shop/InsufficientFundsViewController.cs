using Engine;

namespace VLT.UI;

/// <summary>Offers the hard-currency packs that would cover a payment the player was short of; the back key closes it.</summary>
public class InsufficientFundsViewController : BackActionCloseViewController<InsufficientFundsView>
{
    /// <summary>The payment that failed.</summary>
    public int Price { get; private set; }

    public override void OnOpen()
    {
        base.OnOpen();
        Log.Info("Open");
    }

    /// <summary>Called by the opener right after the open, when the content is awake.</summary>
    public void Init(int price)
    {
        Price = price;
        View?.Init(price);
    }

    // However it closes (its button, the back key, the view manager), the tiles made for it go with it.
    public override void OnClose()
    {
        base.OnClose();
        View?.ReleaseTiles();
    }
}
