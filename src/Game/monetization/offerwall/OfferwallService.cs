namespace VLT.Offerwall;

/// <summary>The connection's two answers; the manager sets them before it connects and clears them when it goes.</summary>
public sealed class OfferwallConnectionHandlers
{
    public Action? Succeeded;
    public Action<string>? Failed;
}

/// <summary>What the service reports once connected: the placement's content, the offers and the currency.</summary>
public sealed class OfferwallHandlers
{
    public Action<IOfferwallPlacement>? RequestSucceeded;
    public Action<IOfferwallPlacement, string>? RequestFailed;
    public Action<IOfferwallPlacement>? ContentDismissed;
    public Action<IOfferwallPlacement>? OfferClicked;
    /// <summary>Currency name and the balance the service holds for the player.</summary>
    public Action<string, int>? BalanceResponse;
    public Action<string>? BalanceFailed;
    /// <summary>Currency name and the amount the spend actually took from the balance.</summary>
    public Action<string, int>? SpendResponse;
    public Action<string>? SpendFailed;
    public Action<string>? AwardFailed;
}

/// <summary>One named placement of offers: its content is requested, then shown once it is there.</summary>
public interface IOfferwallPlacement
{
    string Name { get; }
    bool IsContentAvailable { get; }
    void RequestContent();
    void ShowContent();
}

/// <summary>
/// The offerwall service as the platform offers it. It keeps the player's earned currency itself;
/// the game reads the balance and spends it. Every answer may arrive at a later frame, through the handlers.
/// </summary>
public interface IOfferwallService
{
    OfferwallConnectionHandlers? Connection { get; set; }
    OfferwallHandlers? Handlers { get; set; }
    void Connect();
    /// <summary>The placement of that name; null when the service cannot make it.</summary>
    IOfferwallPlacement? CreatePlacement(string name);
    void GetBalance();
    void SpendBalance(int amount);
}
