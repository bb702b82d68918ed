/*
 * Checks how SpriteLoaderComponent borrows sprites from the world's asset store and gives them
 * back. Each test builds its own Rig, calls LoadSprite, runs a frame so the load can land, and
 * then toggles the owner object, because disabling the owner is what releases the handles. Results
 * are read from the loader's handle list and from the store's released and cached counts. When a
 * Rig holds its loads, they land only at CompletePending, which lets a test disable or destroy the
 * owner while a load is still on its way.
 */
using Engine;
using Engine.Testing;
using Engine.UI;
using VLT;
using VLT.Gameplay;
using VLT.UI;
using Xunit;

namespace Tests.Widgets;

public sealed class SpriteLoaderTests
{
    /// <summary>A 1 × 1 PNG.</summary>
    public static readonly byte[] OnePixelPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mP8z8BQDwAEhQGAhKmMIQAAAABJRU5ErkJggg==");

    /// <summary>
    /// One test world with an owner object that carries both the target Image and the loader, so
    /// switching the owner off disables the loader while the test can still read the image.
    /// </summary>
    private sealed class Rig
    {
        public readonly TestWorld Test;
        public readonly SceneObject Owner;
        public readonly SpriteLoaderComponent Loader;
        public readonly Image Image;
        /// <summary>
        /// The constructor writes files only for a and b, so a load of Missing has nothing to read
        /// and fails.
        /// </summary>
        public readonly AssetReferenceSprite A = new("Pictures/a"), B = new("Pictures/b"), Missing = new("Pictures/none");

        public Rig(bool holdLoads = false)
        {
            // The fresh Guid gives every rig its own content folder, so tests that run side by
            // side never share picture files.
            var content = Path.Combine(Path.GetTempPath(), "vlt-sprites-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path.Combine(content, "Pictures"));
            File.WriteAllBytes(Path.Combine(content, "Pictures", "a.png"), OnePixelPng);
            File.WriteAllBytes(Path.Combine(content, "Pictures", "b.png"), OnePixelPng);
            Test = new TestWorld(contentPath: content);
            // Set before any load is asked for, so that no load can finish ahead of
            // CompletePending.
            Test.World.Assets.ManualCompletion = holdLoads;
            Owner = new SceneObject(Test.World, "Header", null, rect: true);
            Image = Owner.AddComponent<Image>();
            Loader = Owner.AddComponent<SpriteLoaderComponent>();
            Test.Frame();
        }

        /// <summary>
        /// A running total for the whole world, not for one loader or one disable: two rounds of
        /// one load each read 2.
        /// </summary>
        public int Released => Test.World.Assets.ReleasedCount;
    }

    [Fact]
    public void Two_loads_are_both_released_by_one_disable_and_a_second_disable_releases_nothing()
    {
        var r = new Rig();
        r.Loader.LoadSprite(r.A, r.Image);
        r.Loader.LoadSprite(r.B, r.Image);
        r.Test.Frame();
        Assert.Equal("b", r.Image.Sprite!.Name);
        // Copied before the disable, because the loader empties its list as it releases; the copy
        // lets each handle be checked afterwards.
        var handles = r.Loader.operationHandleList.ToArray();
        Assert.Equal(2, handles.Length);

        r.Owner.SetActive(false);
        Assert.Equal(2, r.Released);
        Assert.All(handles, h => Assert.True(h.Released));
        Assert.False(r.Loader.spriteLoaded);

        // A second round with no load in between. The total stays at 2, so handles already given
        // back are not released again.
        r.Owner.SetActive(true);
        r.Owner.SetActive(false);
        Assert.Equal(2, r.Released);
    }

    [Fact]
    public void After_a_disable_a_new_load_is_the_only_one_the_next_disable_releases()
    {
        var r = new Rig();
        r.Loader.LoadSprite(r.A, r.Image);
        r.Test.Frame();
        // Single throws unless the list holds exactly one handle. The same call after the second
        // load therefore also proves that the first handle left the list.
        var first = r.Loader.operationHandleList.Single();
        r.Owner.SetActive(false);
        r.Owner.SetActive(true);

        r.Loader.LoadSprite(r.B, r.Image);
        r.Test.Frame();
        var second = r.Loader.operationHandleList.Single();
        Assert.NotSame(first, second);
        r.Owner.SetActive(false);

        // One release for a at the first disable and one for b at the second. A total of 3 would
        // mean that a was released twice.
        Assert.Equal(2, r.Released);
        Assert.True(second.Released);
    }

    [Fact]
    public void A_failed_load_leaves_the_target_and_releases_nothing()
    {
        var r = new Rig();
        // A known sprite is put in first, so a target left alone can be told from one that was
        // cleared to null.
        var before = Sprite.Placeholder("drawn");
        r.Image.Sprite = before;
        r.Loader.LoadSprite(r.Missing, r.Image);
        r.Test.Frame();

        Assert.Same(before, r.Image.Sprite);
        Assert.False(r.Loader.spriteLoaded);
        // A failed load keeps no handle, which is why the disable that follows finds nothing to
        // release and the count stays at 0.
        Assert.Empty(r.Loader.operationHandleList);
        r.Owner.SetActive(false);
        Assert.Equal(0, r.Released);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_load_that_ends_after_a_destroy_or_a_disable_is_released_at_once_and_the_target_is_left_alone(bool destroy)
    {
        var r = new Rig(holdLoads: true);
        r.Loader.LoadSprite(r.A, r.Image);
        // Both cases fall between the request and its arrival. In the disable case the owner is
        // active again when the load lands, so being active is not enough to show that the load is
        // still wanted.
        if (destroy) { SceneObject.Destroy(r.Owner); r.Test.Frame(); }
        else { r.Owner.SetActive(false); r.Owner.SetActive(true); }

        r.Test.World.Assets.CompletePending();

        // No disable follows the arrival, so this one release can only come from the late load
        // itself being turned away.
        Assert.Equal(1, r.Released);
        Assert.Null(r.Image.Sprite);
        Assert.Empty(r.Loader.operationHandleList);
        Assert.False(r.Loader.spriteLoaded);
    }

    [Fact]
    public void A_picture_leaves_the_cache_and_is_given_up_only_when_its_last_holder_lets_go()
    {
        var r = new Rig();
        var second = new SceneObject(r.Test.World, "Second", null, rect: true);
        var secondImage = second.AddComponent<Image>();
        var secondLoader = second.AddComponent<SpriteLoaderComponent>();
        r.Test.Frame();
        // The baseline is taken once both loaders exist but before either loads, so the count must
        // come back to exactly this number when both have let go.
        int before = r.Test.World.Assets.CachedSpriteCount;

        r.Loader.LoadSprite(r.A, r.Image);
        secondLoader.LoadSprite(r.A, secondImage);
        r.Test.Frame();
        var picture = r.Image.Sprite!;
        // Two loaders asking for the same path receive one shared sprite object, so destroying it
        // for one would take it from the other.
        Assert.Same(picture, secondImage.Sprite);

        // The first of two holders lets go: the sprite must stay cached and usable, because the
        // second image still shows it.
        r.Owner.SetActive(false);
        Assert.True(r.Test.World.Assets.IsSpriteCached("Pictures/a"));
        Assert.False(picture.Destroyed);

        second.SetActive(false);
        Assert.False(r.Test.World.Assets.IsSpriteCached("Pictures/a"));
        Assert.True(picture.Destroyed);
        Assert.Equal(before, r.Test.World.Assets.CachedSpriteCount);

        // Shown again, it is read afresh rather than handed out given up.
        r.Owner.SetActive(true);
        r.Loader.LoadSprite(r.A, r.Image);
        r.Test.Frame();
        Assert.NotSame(picture, r.Image.Sprite);
        Assert.False(r.Image.Sprite!.Destroyed);
    }

    [Fact]
    public void A_picture_also_taken_for_the_run_stays_after_the_loader_lets_go()
    {
        var r = new Rig();
        // This direct load is a hold that the loader does not own. The loader's release is then
        // not the last one, and the picture survives it.
        var kept = r.Test.World.Assets.LoadSprite("Pictures/a");
        r.Loader.LoadSprite(r.A, r.Image);
        r.Test.Frame();
        Assert.Same(kept, r.Image.Sprite);

        r.Owner.SetActive(false);
        Assert.True(r.Test.World.Assets.IsSpriteCached("Pictures/a"));
        Assert.False(kept.Destroyed);
    }

    [Fact]
    public void A_load_given_back_before_it_arrives_brings_nothing_into_the_cache()
    {
        var r = new Rig(holdLoads: true);
        int before = r.Test.World.Assets.CachedSpriteCount;
        r.Loader.LoadSprite(r.A, r.Image);
        // The owner stays disabled while the load completes, so the late sprite must be dropped
        // without leaving a cache entry behind.
        r.Owner.SetActive(false);
        r.Test.World.Assets.CompletePending();

        Assert.Equal(before, r.Test.World.Assets.CachedSpriteCount);
        Assert.False(r.Test.World.Assets.IsSpriteCached("Pictures/a"));
    }

    [Fact]
    public void Showing_and_hiding_twenty_times_leaves_the_cache_as_after_the_first_time()
    {
        var r = new Rig();
        // Starts at -1, which no count can equal, so the final comparison fails if the first round
        // never recorded its value.
        int afterFirst = -1;
        for (int i = 0; i < 20; i++)
        {
            r.Owner.SetActive(true);
            // Even rounds load a and odd rounds load b. Each round makes one load and one release,
            // which gives the 20 checked at the end.
            r.Loader.LoadSprite(i % 2 == 0 ? r.A : r.B, r.Image);
            r.Test.Frame();
            r.Owner.SetActive(false);
            if (i == 0) afterFirst = r.Test.World.Assets.CachedSpriteCount;
        }
        Assert.Equal(afterFirst, r.Test.World.Assets.CachedSpriteCount);
        Assert.Equal(20, r.Released);
    }

    [Fact]
    public void The_world_header_shows_its_picture_through_the_loader_and_gives_it_back_when_hidden()
    {
        var r = new Rig();
        var drawn = new Color(0.2f, 0.3f, 0.4f, 1);
        // The tint is set before the header is added; the header swaps it for NoTint while a
        // picture shows and must bring back this exact colour when hidden.
        r.Image.Color = drawn;
        var header = r.Owner.AddComponent<StageHeader>(h => { h.spriteRenderer = r.Image; h.spriteLoader = r.Loader; });
        r.Test.Frame();

        header.UpdateHeader(r.A);
        r.Test.Frame();
        Assert.Equal("a", r.Image.Sprite!.Name);
        Assert.Equal(UITheme.NoTint, r.Image.Color);

        r.Owner.SetActive(false);
        Assert.Equal(1, r.Released);
        Assert.Null(r.Image.Sprite);
        Assert.Equal(drawn, r.Image.Color);

        // UpdateHeader is not called again here, so the header itself has to remember its picture
        // and ask the loader for it when shown.
        r.Owner.SetActive(true);
        r.Test.Frame();
        Assert.Equal("a", r.Image.Sprite!.Name);
    }
}
