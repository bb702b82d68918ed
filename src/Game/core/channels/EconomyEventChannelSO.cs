using VLT.Numbers;

namespace VLT.EventChannels;

/// <summary>
/// Credits of each currency. The wallet raises them with the amount credited before the balance
/// changes, so a listener that reads the balance still sees the old value.
/// </summary>
public class EconomyEventChannelSO : DescriptionSO
{
    public event Action<Number>? OnSCValueChanged;
    public event Action<Number>? OnLackeyValueChanged;
    public event Action<Number>? OnHCValueChanged;

    public void RaiseSCValueChanged(Number amount)
    {
        ChannelListeners.DropDestroyed(ref OnSCValueChanged, nameof(EconomyEventChannelSO), nameof(OnSCValueChanged));
        OnSCValueChanged?.Invoke(amount);
    }

    public void RaiseLackeyValueChanged(Number amount)
    {
        ChannelListeners.DropDestroyed(ref OnLackeyValueChanged, nameof(EconomyEventChannelSO), nameof(OnLackeyValueChanged));
        OnLackeyValueChanged?.Invoke(amount);
    }

    public void RaiseHCValueChanged(Number amount)
    {
        ChannelListeners.DropDestroyed(ref OnHCValueChanged, nameof(EconomyEventChannelSO), nameof(OnHCValueChanged));
        OnHCValueChanged?.Invoke(amount);
    }
}
