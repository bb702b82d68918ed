/*
 * Handles the taps of the options popup, apart from its three switches, and steps through the
 * languages. Awake binds the buttons that OptionsScreen assigned, and Start points index at the
 * current language. An arrow then moves index, shows the new name and tells LocalizationManager to
 * change language. The other buttons open or close views through ViewManager or open a web page
 * through the platform.
 */
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.Utils;

namespace VLT.UI;

/// <summary>The options popup's buttons and its language carousel.</summary>
public sealed class OptionsView : Component
{
    [Serializable]
    public sealed class LanguageLocation
    {
        public SystemLanguage language;
        public string localizationLanguage = "";
        public LanguageLocation() { }
        public LanguageLocation(SystemLanguage language, string key) { this.language = language; localizationLanguage = key; }
    }

    public Button? leftArrowButton;
    public Button? rightArrowButton;
    public Button? likeButton;
    public Button? privacyButton;
    public Button? closeButton;
    public Button? termsButton;
    public Button? policyButton;
    public LocalizationComponent? languageText;
    public LanguageLocation[] languages = Array.Empty<LanguageLocation>();
    /// <summary>
    /// Position in languages; while that array is not empty, index must stay inside it, because
    /// ShowName reads the entry without a range check.
    /// </summary>
    public int index;

    /// <summary>
    /// The order here is the order in which the arrows walk through the languages.
    /// </summary>
    public static LanguageLocation[] PackagedLanguages() => new[]
    {
        new LanguageLocation(SystemLanguage.English, LocalizationKeys.LANGUAGE_ENGLISH),
        new LanguageLocation(SystemLanguage.Spanish, LocalizationKeys.LANGUAGE_SPANISH),
        new LanguageLocation(SystemLanguage.Russian, LocalizationKeys.LANGUAGE_RUSSIAN),
    };

    /// <summary>
    /// Rebind removes the listeners added earlier, so running this again does not make a tap count
    /// twice; it also accepts a null button.
    /// </summary>
    protected override void Awake()
    {
        leftArrowButton.Rebind(LeftArrowButton);
        rightArrowButton.Rebind(RightArrowButton);
        likeButton.Rebind(LikeButton);
        privacyButton.Rebind(PrivacyButton);
        closeButton.Rebind(CloseView);
        termsButton.Rebind(ShowTerms);
        policyButton.Rebind(ShowPrivacy);
    }

    protected override void Start()
    {
        int current = LocalizationManager.GetInstance()?.Language ?? LocalizationManager.ENGLISH;
        // FindIndex gives −1 for a language that is not listed; Max turns that into 0, so the
        // first name is shown while the game's language stays as it is.
        index = Math.Max(0, Array.FindIndex(languages, l => (int)l.language == current));
        ShowName();
    }

    private void ShowName()
    {
        if (languages.Length == 0) return;
        languageText?.UpdateText(languages[index].localizationLanguage);
    }

    public void RightArrowButton() => Step(+1);

    public void LeftArrowButton() => Step(-1);

    private void Step(int by)
    {
        if (languages.Length == 0) return;
        // Wraps at both ends. The remainder of a negative number is negative in C#, hence the
        // added length: with three languages, left from 0 gives −1, then 2, and right from 2 gives
        // 3, then 0.
        index = ((index + by) % languages.Length + languages.Length) % languages.Length;
        ShowName();
        LocalizationManager.GetInstance()?.ChangeLanguage((int)languages[index].language);
    }

    public void OpenView() => ViewManager.GetInstance()?.OpenViewController(typeof(OptionsViewController));

    public void CloseView() => ViewManager.GetInstance()?.CloseViewController(typeof(OptionsViewController), true, null);

    public void ShowTerms() => World.Platform.OpenUrl(GameConstants.TERMS_URL);

    public void ShowPrivacy() => World.Platform.OpenUrl(GameConstants.PRIVACY_URL);

    /// <summary>
    /// Opened without a parameter, which is why PrivacyViewController.OnOpen leaves its dimming
    /// background off here.
    /// </summary>
    public void PrivacyButton() => ViewManager.GetInstance()?.OpenViewController(typeof(PrivacyViewController));

    // Wired on purpose to nothing: what it should do is not decided.
    public void LikeButton() { }
}
