/*
 * Finds the first cell of a world for the tutorials, giving null when the stage manager, the page
 * or its cells are missing.
 */
using VLT.Gameplay;
using VLT.Managers;

namespace VLT.Tutorial;

public sealed partial class TutorialManager
{
    // ---------------------------------------------------------------- cells

    private static StageCellGame? FirstMainCell()
    {
        var page = StageManager.GetInstance()?.GetSpecificStage(0);
        return page != null && page.stageCells.Count > 0 ? page.stageCells[0] : null;
    }

    /// <summary>
    /// FocusControl aims the spotlight by this cell, so it follows the current stage.
    /// </summary>
    private static StageCellGame? FirstCellOfCurrentWorld()
    {
        var page = StageManager.GetInstance()?.CurrentStage();
        return page != null && page.stageCells.Count > 0 ? page.stageCells[0] : null;
    }
}
