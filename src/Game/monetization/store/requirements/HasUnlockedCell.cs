/*
 * Gates a store tile on one cell of one stage: the requirement's value is the stage index and its
 * extraValue the cell index as text, both counted from zero. CanSellProduct parses the cell, tries
 * the shortcut for players with a reset, then checks both indexes before asking the cell itself.
 */
using System.Globalization;
using Engine;
using VLT;
using VLT.Managers;

namespace Store.Requirements;

/// <summary>A cell must be unlocked; after a first brainwash the first six cells of the first world count as unlocked.</summary>
public sealed class HasUnlockedCell : ProductsRequirementsChecker
{
    public const int CELL_RESET_TUTORIAL = 5;

    public HasUnlockedCell() { requirementsType = StoreSettings.ProductRequirements.HAS_UNLOCKED_CELL; }

    public override bool CanSellProduct(StoreJsonObject.Requirement requirement, StoreTextAssets? requirementText, StoreProduct product)
    {
        canShowLockedProduct = false;
        int world = requirement.value;
        if (!int.TryParse(requirement.extraValue, NumberStyles.Integer, CultureInfo.InvariantCulture, out int cell))
        {
            Log.Warning($"A store requirement names the cell \"{requirement.extraValue}\", which is not a number; its tile is not sold.");
            return false;
        }
        // Comes before the range check, so it needs no stage list. With resetCount 1, cell 5 of
        // world 0 passes here, while cell 6 must really be unlocked.
        if (cell <= CELL_RESET_TUTORIAL && world == 0 && (VLT.Managers.PlayerManager.GetInstance()?.GameData?.resetCount ?? 0) >= 1) return true;
        var stages = StageManager.GetInstance()?.StagesList;
        if (stages == null || world < 0 || world >= stages.Count || cell < 0 || cell >= stages[world].stageCells.Count)
        {
            Log.Warning($"A store requirement names cell {cell} of world {world}, which does not exist; its tile is not sold.");
            return false;
        }
        return stages[world].stageCells[cell].IsUnlocked();
    }
}
