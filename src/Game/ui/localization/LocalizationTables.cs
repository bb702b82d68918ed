using Engine;

namespace VLT.LocalizationSystem;

/// <summary>
/// A language's table is a folder of feature files ("Localization/English/events.json",
/// "Localization/English/economy/rewards.json", …), each one flat JSON object of key to text,
/// merged into the one table the manager looks keys up in.
/// </summary>
public static class LocalizationTables
{
    /// <summary>
    /// The merged table of the files, read in address order. A file that is not a flat table of texts
    /// makes the whole table unreadable (null, with the file and the reason in <paramref name="error"/>),
    /// as one broken table file always did. A key in two files keeps the first file's text, and
    /// <paramref name="duplicates"/> gets one line naming both files.
    /// </summary>
    public static Dictionary<string, string>? Merge(IReadOnlyList<TextAsset> files, out string? error, List<string> duplicates)
    {
        error = null;
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var fileOfKey = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var file in files)
        {
            if (file.Text == null) { error = $"{file.Address}: no such asset"; return null; }
            var part = LocalizationManager.ParseTable(file.Text, out var reason);
            if (part == null) { error = $"{file.Address}: {reason}"; return null; }
            foreach (var (key, text) in part)
            {
                if (fileOfKey.TryGetValue(key, out var first))
                {
                    duplicates.Add($"The text key \"{key}\" is in both {first} and {file.Address}; the text of {first} is used.");
                    continue;
                }
                fileOfKey[key] = file.Address;
                table[key] = text;
            }
        }
        return table;
    }

    /// <summary>
    /// The merged table at a table address (a language's folder) read at once, for the screens that
    /// run before the localization manager and for tools. Null when there is none, and null with the
    /// reason in <paramref name="error"/> when it cannot be read.
    /// </summary>
    public static Dictionary<string, string>? Read(IAssetSource assets, string reference, out string? error, List<string>? duplicates = null)
    {
        var files = assets.ReadTexts(reference);
        if (files == null) { error = null; return null; }
        return Merge(files, out error, duplicates ?? new List<string>());
    }
}
