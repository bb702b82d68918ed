using Engine.UI;

namespace VLT.Gameplay;

/// <summary>
/// Sets the cycle bar's fill to the width of its cell's share as the bar is drawn. A running cycle
/// moves its share every frame; the fill's rectangle follows only when someone looks, so a frame that
/// draws nothing (the headless game, an unfocused window's skipped frames) costs no layout for it.
/// </summary>
public sealed class CycleFillPose : PosedWhenDrawn
{
    internal StageCell? cell;

    protected override void PoseForDraw() => cell?.PoseCycleFill();
}
