using Engine;

namespace _VLT.Scripts.Utils;

/// <summary>
/// The log switch of the launch: the game's lines are printed in a developer's run (asked for, or
/// scripted) and not in a player's. Lines written with <see cref="Log.Always"/> and fatal ones still print.
/// </summary>
public sealed class LogEventsLimiter : Component
{
    protected override void Awake() => Log.Enabled = World.Platform.IsDeveloperRun;
}
