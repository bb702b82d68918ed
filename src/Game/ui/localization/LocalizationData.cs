namespace VLT.LocalizationSystem;

/// <summary>A language the game offers and the address of its text table.</summary>
[Serializable]
public struct LocalizationData
{
    public SystemLanguage systemLanguage;
    /// <summary>The table's address in the packaged content: the folder of its feature files ("Localization/English").</summary>
    public string localizationReference;

    public LocalizationData(SystemLanguage systemLanguage, string localizationReference)
    {
        this.systemLanguage = systemLanguage;
        this.localizationReference = localizationReference;
    }

    /// <summary>The languages packaged with the game, English first since it is everyone's fallback.</summary>
    public static List<LocalizationData> DefaultSupportedLanguages() => new()
    {
        new(SystemLanguage.English, "Localization/English"),
        new(SystemLanguage.Spanish, "Localization/Spanish"),
        new(SystemLanguage.Russian, "Localization/Russian"),
    };
}
