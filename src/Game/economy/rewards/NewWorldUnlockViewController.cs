namespace VLT.UI;

/// <summary>The popup of a newly bought world; the world page opens it only when the fill found a reward entry.</summary>
public class NewWorldUnlockViewController : BackActionCloseViewController
{
    public NewWorldUnlockView? newWorldUnlockView;

    public override void OnStart() => newWorldUnlockView ??= viewContent?.GetComponentInChildren<NewWorldUnlockView>(true);

    /// <summary>Fills the popup for the world of reward entry <paramref name="worldIndex"/>, crediting its base reward.</summary>
    public void Init(int worldIndex)
    {
        newWorldUnlockView ??= viewContent?.GetComponentInChildren<NewWorldUnlockView>(true);
        newWorldUnlockView?.Init(worldIndex);
    }

    /// <summary>The last fill found a reward entry.</summary>
    public bool HasReward => newWorldUnlockView?.HasReward == true;
}
