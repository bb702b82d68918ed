namespace Engine.RaylibBackend;

/// <summary>Finds a TrueType font on the machine: DejaVu Sans where it exists, since it covers Latin and Cyrillic.</summary>
public static class FontLocator
{
    public const string PreferredFile = "DejaVuSans.ttf";

    public static IEnumerable<string> SystemFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        yield return "/usr/share/fonts";
        yield return "/usr/local/share/fonts";
        if (!string.IsNullOrEmpty(home))
        {
            yield return Path.Combine(home, ".local", "share", "fonts");
            yield return Path.Combine(home, ".fonts");
            yield return Path.Combine(home, "Library", "Fonts");
        }
        yield return "/Library/Fonts";
        yield return "/System/Library/Fonts";
        var windir = Environment.GetEnvironmentVariable("WINDIR");
        if (!string.IsNullOrEmpty(windir)) yield return Path.Combine(windir, "Fonts");
    }

    /// <summary>
    /// The first DejaVuSans.ttf under any folder (searched recursively, in the order given), else the
    /// first .ttf in file-name order, favouring "Sans" faces; null when there is none.
    /// </summary>
    public static string? Find(IEnumerable<string> folders)
    {
        var all = new List<string>();
        foreach (var folder in folders)
        {
            var files = TtfFilesUnder(folder);
            var preferred = files.FirstOrDefault(f => string.Equals(Path.GetFileName(f), PreferredFile, StringComparison.OrdinalIgnoreCase));
            if (preferred != null) return preferred;
            all.AddRange(files);
        }
        if (all.Count == 0) return null;
        // Plain sans faces read best at small sizes; bold, italic and symbol faces come last.
        return all
            .OrderBy(f => Path.GetFileName(f).Contains("Sans", StringComparison.OrdinalIgnoreCase) ? 0 : 1)
            .ThenBy(f => IsStyled(Path.GetFileNameWithoutExtension(f)) ? 1 : 0)
            .ThenBy(f => Path.GetFileName(f), StringComparer.OrdinalIgnoreCase)
            .First();
    }

    private static bool IsStyled(string name) =>
        name.Contains("Bold", StringComparison.OrdinalIgnoreCase) || name.Contains("Italic", StringComparison.OrdinalIgnoreCase)
        || name.Contains("Oblique", StringComparison.OrdinalIgnoreCase) || name.Contains("Light", StringComparison.OrdinalIgnoreCase)
        || name.Contains("Condensed", StringComparison.OrdinalIgnoreCase) || name.Contains("Mono", StringComparison.OrdinalIgnoreCase);

    private static List<string> TtfFilesUnder(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return new List<string>();
            var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MatchCasing = MatchCasing.CaseInsensitive };
            var files = Directory.EnumerateFiles(folder, "*.ttf", options).ToList();
            files.Sort(StringComparer.Ordinal);
            return files;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return new List<string>();
        }
    }
}
