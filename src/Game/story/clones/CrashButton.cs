using Engine;
using Engine.UI;
using VLT.Audio;
using VLT.Utils;

namespace VLT.UI;

/// <summary>
/// The tube itself as a button: each tap cracks it one stage further with a rising glass sound and a
/// shake; the tap past the last crack stage breaks it.
/// </summary>
public sealed class CrashButton : Component
{
    public List<SceneObject> buttonStates = new();
    public Button? button;
    public int buttonStateIndex;
    public bool tubeCrashed;
    public TubeCrashView? tubeCrashView;
    public bool processing;

    protected override void Awake()
    {
        if (button != null) button.Interactable = false;
    }

    public void Init()
    {
        buttonStateIndex = 0;
        if (button != null) button.Interactable = false;
        button.Rebind(TriggerTouch);
        SetButtonState(0);
        tubeCrashed = false;
        processing = false;
    }

    public void SetButtonState(int index)
    {
        for (int i = 0; i < buttonStates.Count; i++) buttonStates[i]?.SetActive(i == index);
    }

    public void TriggerTouch()
    {
        if (processing || tubeCrashed) return;
        processing = true;
        if (buttonStateIndex < buttonStates.Count)
        {
            AudioManager.GetInstance()?.PlaySFX(GameConstants.SFX_COLLECTIBLES_GLASS_SHATTER_TAP + (buttonStateIndex + 1), 1f);
            buttonStateIndex++;
            SetButtonState(buttonStateIndex);
            Log.Info("Button State Index :" + buttonStateIndex);
            if (tubeCrashView != null) tubeCrashView.shake = 1f;
        }
        if (buttonStateIndex < buttonStates.Count) processing = false;
        else
        {
            tubeCrashed = true;
            if (button != null) button.Interactable = false;
        }
    }
}
