/*
 * Checks that the story screen keeps a picture in the sprite cache only while it displays it. Two
 * tests on the packaged story compare the cache with the view as the screen opens, changes chapter
 * and closes. The third uses the small fixture, whose addresses lead to no picture.
 */
using VLT.UI;
using Xunit;

namespace Tests.StoryScreens;

public sealed class StoryPictureTests
{
    private const string FirstChapter = "Story/season_01/ch1_council";

    [Fact]
    public void The_chapter_picture_is_held_only_while_the_story_shows_and_twenty_openings_cache_no_more_than_one()
    {
        var k = StoryScreenKit.Start(packaged: true);
        var assets = k.Game.World.Assets;
        // Taken before the first opening, so the last assertion proves that one open and close
        // adds nothing to the cache.
        int before = assets.CachedSpriteCount;
        int afterFirst = -1;
        for (int i = 0; i < 20; i++)
        {
            k.Open();
            Assert.True(k.View.chapterImage!.Shows);
            Assert.True(assets.IsSpriteCached(FirstChapter));
            Assert.Equal("ch1_council", k.View.chapterImage.image!.Sprite!.Name);
            k.Press(k.View.closeButton!);
            Assert.False(k.View.chapterImage.Shows);
            Assert.False(assets.IsSpriteCached(FirstChapter));
            if (i == 0) afterFirst = assets.CachedSpriteCount;
            Assert.True(assets.CachedSpriteCount <= afterFirst, $"opening {i + 1}: {assets.CachedSpriteCount} pictures cached, {afterFirst} after the first");
        }
        Assert.Equal(before, afterFirst);
    }

    [Fact]
    public void The_end_screen_shows_the_cover_by_address_and_the_ending_by_reference_and_a_new_chapter_gives_the_old_picture_back()
    {
        var k = StoryScreenKit.Start(packaged: true);
        var assets = k.Game.World.Assets;
        // With this set, a tap on a met choice completes the chapter without asking, so each fill
        // and tap moves on by one of the five chapters.
        k.Save.skipWarningPopup = true;
        k.Open();
        for (int chapter = 0; chapter < 5; chapter++)
        {
            // Read before the tap, which replaces the address with the next picture's.
            string shown = k.View.chapterImage!.Address;
            Assert.True(assets.IsSpriteCached(shown));
            k.Fill(0);
            k.Tap(0);
            // Only the picture on screen is held.
            Assert.False(assets.IsSpriteCached(shown), shown + " is still held");
        }
        Assert.True(k.View.onEndScreen);
        Assert.Equal("Story/season_01/end", k.View.chapterImage!.Address);
        Assert.True(k.View.chapterImage.Shows);
        Assert.True(k.View.resultImage!.Shows);
        // The ending depends on the path the choices took, so only the common start of the address
        // is checked.
        Assert.StartsWith("Story/season_01/end_", k.View.resultImage.Address);
        k.Press(k.View.closeButton!);
        Assert.False(assets.IsSpriteCached("Story/season_01/end"));
        Assert.False(assets.IsSpriteCached(k.View.resultImage.Address));
    }

    [Fact]
    public void A_missing_picture_hides_its_image_and_keeps_the_frame()
    {
        // The fixture's pictures are not packaged.
        var k = StoryScreenKit.Start();
        k.Open();
        var picture = k.View.chapterImage!;
        Assert.Equal("c1_bg", picture.Address);
        // Only the inner image is switched off; the object around it stays active.
        Assert.False(picture.image!.SceneObject.ActiveSelf);
        Assert.True(picture.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, k.Game.Logged("No story picture at \"c1_bg\""));
    }
}
