namespace VLT.Managers;

// The smallest form needed now: the wallet's accrual kind, which hard-currency analytics reports.
public class PlayerEconomyManager
{
    /// <summary>How hard currency was obtained.</summary>
    public enum AccrualType
    {
        Earned = 0,
        Bought = 1,
    }
}
