using Engine;
using VLT.Managers;
using VLT.LocalizationSystem;

namespace VLT.UI;

/// <summary>
/// Tells the player, for as long as it is true, that the game cannot save: from a failed write
/// of the save until a write succeeds. A player who is not told plays on believing every
/// minute is kept.
/// </summary>
public sealed class SaveFailureNotice : Component
{
    public const string TextKey = LocalizationKeys.SAVE_WRITE_FAILED_NOTICE;

    /// <summary>The banner shown while writes fail; this component's own object stays active to hear the changes.</summary>
    public SceneObject? banner;

    public bool IsShown => banner?.ActiveSelf == true;

    protected override void Awake()
    {
        SaveGameManager.OnWriteFailingChanged += Show;
        Show(SaveGameManager.IsWriteFailing);
    }

    protected override void OnDestroy() => SaveGameManager.OnWriteFailingChanged -= Show;

    private void Show(bool failing) => banner?.SetActive(failing);
}
