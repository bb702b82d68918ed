using VLT.Gameplay;

namespace VLT.Events;

/// <summary>One world of the running event, to the right of the main worlds.</summary>
public class StageEvent : Stage
{
    /// <summary>The world's position in the event, from 0.</summary>
    public int index;
    public List<StageCellEvent> stageCells = new();
    public StageEventConfig StageEventConfig { get; private set; } = new();

    public void Init(int stageIndex, StageEventConfig config)
    {
        index = stageIndex;
        StageEventConfig = config;
    }
}
