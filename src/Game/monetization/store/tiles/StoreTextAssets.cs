using Engine;
using Engine.UI;
using VLT.LocalizationSystem;
using VLT.Managers;

namespace Store;

/// <summary>A tile's label that shows either a localization key or a literal text.</summary>
public sealed class StoreTextAssets : Component
{
    /// <summary>Whether <see cref="SetTextByKey"/> takes its text as a key (true) or shows it as it stands.</summary>
    public bool haveToUseLocalization = true;
    public LocalizationComponent? text;

    public bool HaveToUseLocalization => haveToUseLocalization;

    public Label? TMPText => text?.textMesh ?? GetComponent<Label>();

    /// <summary>
    /// Shows the text of <paramref name="key"/>, following language changes (or the text itself on a
    /// label that is not localized); an empty text hides the label.
    /// </summary>
    public void SetTextByKey(string key)
    {
        if (string.IsNullOrEmpty(key)) { SceneObject.SetActive(false); return; }
        if (!haveToUseLocalization) { SetLiteral(key); return; }
        SceneObject.SetActive(true);
        if (text == null) return;
        text.autoUpdate = true;
        text.UpdateText(key);
    }

    /// <summary>Shows <paramref name="literal"/> as it stands; the page redraws it on a language change.</summary>
    public void SetLiteral(string literal)
    {
        SceneObject.SetActive(true);
        if (text == null) { if (TMPText is { } label) label.Text = literal; return; }
        text.autoUpdate = false;
        text._key = "";
        text.UpdateTextDirectily(literal);
    }

    /// <summary>The localized text of <paramref name="key"/> with "%{value}" replaced by <paramref name="value"/>.</summary>
    public void SetValueInLocalizedText(string key, string value) =>
        SetLiteral(LocalizedText(key).Replace(LocalizationComponent.ValuePlaceholder, value, StringComparison.Ordinal));

    public static string LocalizedText(string key) =>
        LocalizationComponent.TextAdjustments(LocalizationManager.GetInstance()?.GetTextByKey(key) ?? key);

    public void SetTextAlignment(TextAlign align)
    {
        if (TMPText is { } label) label.Alignment = align;
    }

    /// <summary>What the label shows now (tests and the badges read it).</summary>
    public string Shown => TMPText?.Text ?? "";
}
