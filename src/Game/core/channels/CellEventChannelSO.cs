/*
 * Passes cell unlocks and rank-ups to the subscribed listeners, purging destroyed ones before each
 * synchronous call.
 */
namespace VLT.EventChannels;

/// <summary>Cell unlocks and milestone rank-ups, for the story that waits on them.</summary>
public class CellEventChannelSO : DescriptionSO
{
    public event Action<int, int>? OnCellUnlock;
    public event Action<int, int, int>? OnCellRankUp;

    public void RaiseOnCellUnlock(int stage, int cell)
    {
        ChannelListeners.DropDestroyed(ref OnCellUnlock, nameof(CellEventChannelSO), nameof(OnCellUnlock));
        // Null when nobody subscribed or the purge removed the last listener; the raise then does
        // nothing.
        OnCellUnlock?.Invoke(stage, cell);
    }

    public void RaiseOnCellRankUp(int stage, int cell, int levels)
    {
        ChannelListeners.DropDestroyed(ref OnCellRankUp, nameof(CellEventChannelSO), nameof(OnCellRankUp));
        OnCellRankUp?.Invoke(stage, cell, levels);
    }
}
