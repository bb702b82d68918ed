using Engine;
using VLT.SideLoopNarrative;

namespace Tests.Story;

/// <summary>
/// The small story of the tests (three chapters, two to play) and a story file made of any text, for
/// the loader and for whatever runs a story.
/// </summary>
public static class StoryFixtures
{
    public static string Path(string name) => System.IO.Path.Combine(AppContext.BaseDirectory, "Story", "Data", name);

    /// <summary>Chapter "a" leads to "b" or "c"; both lead back to "a". Endings: POWER pays HC 2.9, FAME an SC share and NONE, MONEY a lackey share.</summary>
    public static string Small => File.ReadAllText(Path("small-story.json"));

    /// <summary>A loader reading <paramref name="text"/> as the story file (none: the file is missing).</summary>
    public static StoriesDataLoader Loader(string? text) => new(new TextSource(StoriesDataLoader.StoryFileAddress, text));

    /// <summary>An asset source holding one text, at one address.</summary>
    public sealed class TextSource : IAssetSource
    {
        private readonly string address;
        private readonly string? text;
        public TextSource(string address, string? text) { this.address = address; this.text = text; }
        public string? ReadText(string a) => a == address ? text : null;
        public Sprite? LoadSprite(string a) => null;
    }

    /// <summary>The small story with one text replaced; the text must be there.</summary>
    public static string SmallWith(string find, string replace)
    {
        var small = Small;
        if (!small.Contains(find, StringComparison.Ordinal)) throw new ArgumentException("The small story has no " + find);
        return ReplaceFirst(small, find, replace);
    }

    private static string ReplaceFirst(string text, string find, string replace)
    {
        int at = text.IndexOf(find, StringComparison.Ordinal);
        return text[..at] + replace + text[(at + find.Length)..];
    }
}
