namespace VLT.Managers;

/// <summary>
/// A font by family name and weight. The window draws every label in one system font that
/// covers Latin and Cyrillic; the family here is what a renderer with several faces would pick.
/// </summary>
public sealed record FontAsset(string FamilyName, bool Bold = false)
{
    /// <summary>The face the desktop build finds on the machine (Latin and Cyrillic glyphs).</summary>
    public const string SystemSans = "DejaVu Sans";
}

/// <summary>Hands out the font of each font role.</summary>
public sealed class FontsManager : SingletonInstance<FontsManager>
{
    public enum FontType
    {
        Default = 0,
        Buttons = 1,
        HeaderAndTexts = 2,
        BoldText = 3,
        Masked = 4,
    }

    public FontAsset defaultFont = new(FontAsset.SystemSans);
    public FontAsset buttons = new(FontAsset.SystemSans, Bold: true);
    public FontAsset headerAndText = new(FontAsset.SystemSans);
    public FontAsset boldText = new(FontAsset.SystemSans, Bold: true);
    public FontAsset maskedText = new(FontAsset.SystemSans);

    public FontAsset GetFontAssetByType(FontType fontType) => fontType switch
    {
        FontType.Buttons => buttons,
        FontType.HeaderAndTexts => headerAndText,
        FontType.BoldText => boldText,
        FontType.Masked => maskedText,
        _ => defaultFont,
    };
}
