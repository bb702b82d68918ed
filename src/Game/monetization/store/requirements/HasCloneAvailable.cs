/*
 * Gates a store tile on the clone gacha: the player must already have the free clone, and at least
 * one unlocked stage must still lack a clone. CanSellProduct asks the managers afresh on each call
 * and leaves its two tallies in public fields.
 */
using VLT;
using VLT.Clones;
using VLT.Gameplay;
using VLT.Managers;

namespace Store.Requirements;

/// <summary>The clone gacha must still have a clone to give in some unlocked world.</summary>
public sealed class HasCloneAvailable : ProductsRequirementsChecker
{
    public int stagesLiberated;
    public int stagesAllClonesLiberated;

    public HasCloneAvailable() { requirementsType = StoreSettings.ProductRequirements.HAS_AVAILABLE_CLONES; }

    public override bool CanSellProduct(StoreJsonObject.Requirement requirement, StoreTextAssets? requirementText, StoreProduct product)
    {
        var gacha = GachaManager.GetInstance();
        if (PlayerManager.GetInstance()?.GotFreeClone() != true || gacha == null || gacha.HasAllClones()) return false;
        stagesLiberated = 0;
        stagesAllClonesLiberated = 0;
        foreach (var stage in StageManager.GetInstance()?.StagesList ?? new List<StageGame>())
        {
            if (!stage.IsUnlocked()) continue;
            stagesLiberated++;
            if (gacha.CheckIfHasAllClonesFromOneStage(stage)) stagesAllClonesLiberated++;
        }
        // Three unlocked stages with two complete give 2 < 3, so the tile sells; no unlocked stage
        // gives 0 < 0 and refuses.
        return stagesAllClonesLiberated < stagesLiberated;
    }
}
