using System.Globalization;
using Engine;
using Engine.UI;
using VLT.Managers;

namespace VLT.LocalizationSystem;

/// <summary>
/// Shows a text key's text in the player's language on the label beside it, fills in its
/// parameters, and redraws it when the language changes.
/// </summary>
public sealed class LocalizationComponent : Component, ILocalizationObserver
{
    public const char MediumWhiteCircle = '\u26AA';
    public const string ValuePlaceholder = "%{value}";

    /// <summary>The text key.</summary>
    public string _key = "";
    /// <summary>Redraw when the language changes.</summary>
    public bool autoUpdate = true;
    /// <summary>The label that shows the text; the one on the same object when unset.</summary>
    public Label? textMesh;
    /// <summary>Values for the placeholders {0}, {1}, … of the text.</summary>
    public string[]? parameters;
    public FontsManager.FontType fontStyle;
    /// <summary>Take the label's font from the fonts manager.</summary>
    public bool autoGetFont;
    /// <summary>The looked-up and cleaned text, before parameters.</summary>
    public string textValue = "";

    /// <summary>The text has been drawn once since the component was made.</summary>
    public bool Loaded { get; private set; }

    /// <summary>The font the fonts manager gave this label's role (the renderer draws one face for now).</summary>
    public FontAsset? Font { get; private set; }

    public string key => _key;

    private bool reportedNoLabel;
    // The language of the last lookup.
    private int drawnLanguage = -1;

    protected override void Awake()
    {
        if (!EnsureLabel()) return;
        if (autoGetFont)
        {
            if (GetComponentInParent<Button>() != null) fontStyle = FontsManager.FontType.Buttons;
            var fonts = FontsManager.GetInstance();
            if (fonts != null) Font = fonts.GetFontAssetByType(fontStyle);
        }
    }

    protected override void OnEnable()
    {
        var manager = LocalizationManager.GetInstance();
        if (Loaded)
        {
            // A label drawn before its first showing listens for changes only from then on: a language
            // chosen in between is caught up here.
            if (autoUpdate && manager != null && manager.LocalizationLoaded && manager.Language != drawnLanguage) ChangeText();
            return;
        }
        // Before the first table is in, a lookup could only give the empty-value text; the
        // notification that follows the start-up loads draws the label instead.
        if (manager == null || !manager.LocalizationLoaded) return;
        ChangeText();
    }

    protected override void Start() => LocalizationManager.GetInstance()?.AddLocalizationObserver(this);

    protected override void OnDestroy() => LocalizationManager.GetInstance()?.RemoveLocalizationObserver(this);

    public void OnNotify()
    {
        if (LocalizationManager.GetInstance() == null) return;
        // A label never drawn yet gets its first text even when it does not follow changes.
        if (autoUpdate || !Loaded) ChangeText();
    }

    public void UpdateText(string newKey)
    {
        _key = newKey;
        if (!EnsureLabel()) return;
        ChangeText();
    }

    public void UpdateText(string newKey, string[] _parameters)
    {
        _key = newKey;
        parameters = _parameters;
        if (!EnsureLabel()) return;
        ChangeText();
    }

    /// <summary>New parameters for the text already looked up; no new lookup.</summary>
    public void UpdateText(string[] _parameters)
    {
        parameters = _parameters;
        UpdateText();
    }

    /// <summary>Draws <see cref="textValue"/>, with the parameters filled in when there are any.</summary>
    public void UpdateText()
    {
        if (!EnsureLabel()) return;
        if (parameters == null || parameters.Length == 0) { textMesh!.Text = textValue; return; }
        textValue = textValue.Replace(ValuePlaceholder, "{0}", StringComparison.Ordinal);
        try
        {
            textMesh!.Text = string.Format(CultureInfo.InvariantCulture, ResolvePlurals(textValue, parameters), (object?[])parameters);
        }
        catch (FormatException)
        {
            Log.Warning($"The text of '{_key}' on {SceneObject.Name} has placeholders that do not fit its {parameters.Length} parameter(s); the label keeps its text.");
        }
    }

    // The counted nouns of a text drawn with positional parameters: %{value|…} follows the first
    // parameter, %{1|…} the second, and so on.
    private static string ResolvePlurals(string text, string[] parameters)
    {
        if (!text.Contains('|')) return text;
        int language = Plurals.CurrentLanguage;
        text = Plurals.Resolve(text, "value", parameters[0] ?? "", language);
        for (int i = 0; i < parameters.Length; i++)
            text = Plurals.Resolve(text, i.ToString(CultureInfo.InvariantCulture), parameters[i] ?? "", language);
        return text;
    }

    /// <summary>Looks the key up and draws it; an empty key changes nothing.</summary>
    public void ChangeText()
    {
        if (HasInvalidKey()) return;
        var manager = LocalizationManager.GetInstance();
        if (manager == null) return;
        textValue = TextAdjustments(manager.GetTextByKey(_key));
        UpdateText();
        Loaded = true;
        drawnLanguage = manager.Language;
    }

    /// <summary>Replaces a named placeholder (%{param}%, else %{param}, else the bare name) in the shown text.</summary>
    public void ChangeParameter(string param, string value)
    {
        if (!EnsureLabel()) return;
        if (string.IsNullOrEmpty(param)) { Log.Warning($"An empty parameter name was given to the label {SceneObject.Name}."); return; }
        // A counted noun beside the placeholder takes its form for this value first.
        var text = Plurals.Resolve(textMesh!.Text, param, value ?? "", Plurals.CurrentLanguage);
        var placeholder = "%{" + param + "}%";
        if (!text.Contains(placeholder, StringComparison.Ordinal))
        {
            placeholder = "%{" + param + "}";
            if (!text.Contains(placeholder, StringComparison.Ordinal)) placeholder = param;
        }
        textMesh.Text = text.Replace(placeholder, value ?? "", StringComparison.Ordinal);
    }

    /// <summary>Shows another key's text with every occurrence of <paramref name="param"/> replaced.</summary>
    public void ChangeParameter(string otherKey, string param, string value)
    {
        if (HasInvalidKey() || !EnsureLabel()) return;
        if (string.IsNullOrEmpty(param)) { Log.Warning($"An empty parameter name was given to the label {SceneObject.Name}."); return; }
        textValue = GetTextAdjustment(otherKey);
        textMesh!.Text = textValue.Replace(param, value ?? "", StringComparison.Ordinal);
    }

    public void UpdateTextDirectily(string text)
    {
        if (EnsureLabel()) textMesh!.Text = text;
    }

    public void SetParameters(string[] newParameters) => parameters = newParameters;

    public void ClearText()
    {
        if (EnsureLabel()) textMesh!.Text = "";
    }

    /// <summary>The cleaned text of a key; the label is not changed.</summary>
    public string GetTextAdjustment(string newKey)
    {
        var manager = LocalizationManager.GetInstance();
        return TextAdjustments(manager != null ? manager.GetTextByKey(newKey) : LocalizationManager.EMPTY_LOCALIZATION_VALUE);
    }

    /// <summary>Escaped line breaks break the line; the medium white circle, which no font draws, becomes a space.</summary>
    public static string TextAdjustments(string text)
    {
        if (text.Contains("\\n", StringComparison.Ordinal)) text = text.Replace("\\n", "\n", StringComparison.Ordinal);
        return RemoveUnicodeSymbols(text);
    }

    public static string RemoveUnicodeSymbols(string text) => text.Replace(MediumWhiteCircle, ' ');

    public bool HasInvalidKey() => string.IsNullOrWhiteSpace(_key);

    private bool EnsureLabel()
    {
        if (textMesh.IsLive()) return true;
        textMesh = GetComponent<Label>();
        if (textMesh != null) return true;
        if (!reportedNoLabel)
        {
            reportedNoLabel = true;
            Log.Error($"The localized text on {SceneObject.Name} has no label to show it.");
        }
        return false;
    }
}

/// <summary>Localized texts for code that holds only the label.</summary>
public static class LocalizationExtensions
{
    /// <summary>Shows the key's text when the label carries a <see cref="LocalizationComponent"/>; otherwise nothing.</summary>
    public static void SetLocalizedText(this Label label, string newKey) =>
        label.GetComponent<LocalizationComponent>()?.UpdateText(newKey);

    public static void SetLocalizedParameter(this Label label, string parameter, string value) =>
        label.GetComponent<LocalizationComponent>()?.ChangeParameter(parameter, value);
}
