namespace VLT.UI;

/// <summary>The popup of a newly bought world; the world page opens it only when the fill found a reward entry.</summary>
public class NewWorldUnlockViewController : BackActionCloseViewController<NewWorldUnlockView>
{
    /// <summary>Fills the popup for the world of reward entry <paramref name="worldIndex"/>, crediting its base reward.</summary>
    public void Init(int worldIndex) => View?.Init(worldIndex);

    /// <summary>The last fill found a reward entry.</summary>
    public bool HasReward => View?.HasReward == true;
}
