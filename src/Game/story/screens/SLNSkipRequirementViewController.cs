using VLT.SideLoopNarrative;

namespace VLT.UI;

/// <summary>
/// The skip popup of an unmet story choice: diamonds or rewarded ads skip its requirement, as the
/// story's skip options allow; the back key closes it.
/// </summary>
public sealed class SLNSkipRequirementViewController : BackActionCloseViewController<SLNSkipRequirementView>
{
    public int choiceIndex = -1;
    public bool canSkip, isOnCooldown;

    /// <summary>The skip options of the running story: the ones its skips and their cooldown follow.</summary>
    public static SkipOptionParameters SkipOptions => StoryManager.GetInstance()?.autocompleteConfig ?? new SkipOptionParameters();

    /// <summary>Offers the skip of the choice in slot <paramref name="index"/>, in the state the runner gave.</summary>
    public void Init(int index, bool skipAvailable, bool onCooldown)
    {
        choiceIndex = index;
        canSkip = skipAvailable;
        isOnCooldown = onCooldown;
        View?.Init(SkipOptions.Copy(), index, skipAvailable, onCooldown);
    }
}
