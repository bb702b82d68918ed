using Engine;
using VLT.Numbers;

namespace VLT.Managers;

/// <summary>A balance-change callback: called with the new balance.</summary>
public delegate void OnCurrencyChangeDelegate(Number value);

// The smallest form needed now: the accrual kind that hard-currency analytics reports, and the
// soft-currency refresh the player manager calls after a free brainwash. Credits, debits and the
// other balances come with the wallet itself.
/// <summary>The one place where balances change; the balances themselves live in the game data.</summary>
public class PlayerEconomyManager : SingletonInstance<PlayerEconomyManager>
{
    /// <summary>How hard currency was obtained.</summary>
    public enum AccrualType
    {
        Earned = 0,
        Bought = 1,
    }

    /// <summary>Called with the new soft-currency balance.</summary>
    public static OnCurrencyChangeDelegate? onSoftCurrencyChangeDelegate;

    static PlayerEconomyManager()
    {
        StaticState.Register(() => onSoftCurrencyChangeDelegate = null);
    }

    /// <summary>The soft-currency balance of the current game data; zero while there is no player manager.</summary>
    public Number GetSoftCurrency() => PlayerManager.GetInstance()?.GameData.currencyData.creditSoftCurrency ?? new Number();

    /// <summary>Hands the current soft-currency balance to the soft-currency callbacks; used after a load or a reset.</summary>
    public void UpdateSoftCurrency() => onSoftCurrencyChangeDelegate?.Invoke(GetSoftCurrency());
}
