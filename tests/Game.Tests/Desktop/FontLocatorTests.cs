/*
 * Checks which font file FontLocator.Find picks from a list of folders, using throwaway trees
 * under the temp folder. Each test lays out files with Touch, passes the folders in order and
 * compares the returned path; Dispose then deletes the tree.
 */
using Engine.RaylibBackend;
using Xunit;

namespace Tests.Desktop;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "font-locator-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// One zero byte is no real font, so the expected choice has to follow from names and folders.
    /// </summary>
    private string Touch(string relative)
    {
        var path = Path.Combine(root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, new byte[] { 0 });
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(root, true); } catch (IOException) { }
    }

    [Fact]
    public void DejaVu_Sans_in_a_later_folder_wins_over_other_fonts_in_an_earlier_one()
    {
        Touch("a/Arial.ttf");
        var dejavu = Touch("b/truetype/dejavu/DejaVuSans.ttf");
        Touch("b/truetype/dejavu/DejaVuSans-Bold.ttf");
        Assert.Equal(dejavu, FontLocator.Find(new[] { Path.Combine(root, "a"), Path.Combine(root, "b") }));
    }

    [Fact]
    public void Without_DejaVu_a_plain_sans_face_is_chosen_over_bold_and_serif_ones()
    {
        // The serif file comes first by name and the plain one lies a folder deeper, so taking the
        // first file found would fail.
        Touch("f/Aaa-Serif.ttf");
        Touch("f/LiberationSans-Bold.ttf");
        var plain = Touch("f/deep/LiberationSans-Regular.ttf");
        Assert.Equal(plain, FontLocator.Find(new[] { Path.Combine(root, "f") }));
    }

    [Fact]
    public void Missing_folders_and_no_fonts_give_null()
    {
        Touch("empty/readme.txt");
        Assert.Null(FontLocator.Find(new[] { Path.Combine(root, "nope"), Path.Combine(root, "empty") }));
    }
}
