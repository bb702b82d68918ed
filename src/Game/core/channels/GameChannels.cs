using Engine;

namespace VLT.EventChannels;

/// <summary>
/// The run's one instance of each event channel. A poster and its listeners only meet when they
/// hold the same instance, so the scene builders take every channel from here and hand it to the
/// components that post or listen.
/// </summary>
public sealed class GameChannels
{
    private static GameChannels? current;

    static GameChannels()
    {
        StaticState.Register(() => current = null);
    }

    /// <summary>The channels of this run, made on first use; a new world starts with new ones.</summary>
    public static GameChannels ForRun() => current ??= new GameChannels();

    public CardEventChannelSO Card { get; } = new();
    public CellEventChannelSO Cell { get; } = new();
    public EconomyEventChannelSO Economy { get; } = new();
    public StoryEventChannerlSO Story { get; } = new();
    public TutorialEventChannelSO Tutorial { get; } = new();
}
