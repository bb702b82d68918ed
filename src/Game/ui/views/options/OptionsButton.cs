/*
 * Flips one player setting per tap and keeps the audio or notification system, the stored
 * preference and the switch's picture in step. Awake reads the preference and paints the switch
 * without touching those systems; ActionButton applies a change and stores it. Both finish in
 * ChangeSprites. The field optionsButton picks the preference key, so it must be set before Awake
 * runs.
 */
using Engine;
using Engine.UI;
using VLT.Analytics.UserProperties;
using VLT.Audio;
using VLT.Events;
using VLT.Initialization;
using VLT.Managers;

namespace VLT.UI;

public enum OptionsButtons { Music = 0, Audio = 1, Notification = 2 }

/// <summary>A switch of the options popup: its state lives in the preference store (0 on, −1 off, missing on).</summary>
public sealed class OptionsButton : Component
{
    public const string MUSIC_KEY = "Config-bgmActive";
    public const string SFX_KEY = "Config-sfxActive";
    public const string NOTIFY_KEY = "Config-notifyActive";
    public static int BUTTON_ON = 0;
    public static int BUTTON_OFF = -1;

    public AudioSettings? audioSettings;
    public UserPropertiesScriptable? propertiesScriptable;
    public OptionsButtons optionsButton;
    public OnOffComponent? onOffComponent;
    public Animator? animator;
    public Button? button;
    public bool isActive;
    /// <summary>
    /// The two trigger names must match the transitions that OptionsScreen.Switch gives the
    /// animator.
    /// </summary>
    public string activeTrigger = "active";
    public string unactiveTrigger = "unactive";

    /// <summary>
    /// Kinds other than Music and Audio fall through to the notification key, so a new kind needs
    /// its own arm or it would share that preference.
    /// </summary>
    public static string KeyOf(OptionsButtons kind) => kind switch
    {
        OptionsButtons.Music => MUSIC_KEY,
        OptionsButtons.Audio => SFX_KEY,
        _ => NOTIFY_KEY,
    };

    protected override void Awake()
    {
        button = SceneObject.GetComponent<Button>();
        button.Rebind(ActionButton);
        animator = SceneObject.GetComponent<Animator>();
        // Only a stored 0 reads as on; −1, or a stray value such as 1, reads as off. The default
        // makes a missing key read as on.
        isActive = World.Preferences.GetInt(KeyOf(optionsButton), BUTTON_ON) == BUTTON_ON;
        onOffComponent?.SetOnOff(isActive);
        ChangeSprites(isActive);
    }

    public void ActionButton()
    {
        bool on = !isActive;
        isActive = on;
        switch (optionsButton)
        {
            case OptionsButtons.Music:
            {
                Settings()?.EnableBackgroundVolume(on);
                var audio = AudioManager.GetInstance();
                if (on) audio?.ToggleBGMStart(true);
                audio?.ToggleBGM(on);
                audio?.SaveBGMStatus();
                // The track depends on the event HUD: the event's music when its isOn is true, the
                // gameplay music when it is false or there is no HUD.
                audio?.PlayBGM(UIEventHud.GetInstance()?.isOn == true ? AudioManager.CurrentScreen.EventInternetDomination : AudioManager.CurrentScreen.GamePlay);
                break;
            }
            case OptionsButtons.Audio:
                Settings()?.EnableSoundEffectsVolume(on);
                AudioManager.GetInstance()?.ToggleSFX(on);
                break;
            case OptionsButtons.Notification:
                PlayerManager.GetInstance()?.SetNotificationsOptions(on);
                break;
        }
        World.Preferences.SetInt(KeyOf(optionsButton), on ? BUTTON_ON : BUTTON_OFF);
        // Only the notification switch reports a user property. A scriptable assigned here wins
        // over the player manager's, and with neither present nothing is reported.
        if (optionsButton == OptionsButtons.Notification)
            (propertiesScriptable ?? PlayerManager.GetInstance()?.propertiesScriptable)?.SetValue(UserProperties.ACCEPT_PUSH, on, false);
        ChangeSprites(on);
    }

    // The mixer settings are made after the popup; they are found when first needed.
    private AudioSettings? Settings() =>
        audioSettings ??= World.FindFirstObjectOfType<InitializationManager>()?.settings.OfType<AudioSettings>().FirstOrDefault();

    public void ChangeSprites(bool activationStatus)
    {
        animator?.SetTrigger(activationStatus ? activeTrigger : unactiveTrigger);
        onOffComponent?.SetOnOff(activationStatus);
    }
}
