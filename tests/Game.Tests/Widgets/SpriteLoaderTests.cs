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

    private sealed class Rig
    {
        public readonly TestWorld Test;
        public readonly SceneObject Owner;
        public readonly SpriteLoaderComponent Loader;
        public readonly Image Image;
        public readonly AssetReferenceSprite A = new("Pictures/a"), B = new("Pictures/b"), Missing = new("Pictures/none");

        public Rig(bool holdLoads = false)
        {
            var content = Path.Combine(Path.GetTempPath(), "vlt-sprites-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(Path.Combine(content, "Pictures"));
            File.WriteAllBytes(Path.Combine(content, "Pictures", "a.png"), OnePixelPng);
            File.WriteAllBytes(Path.Combine(content, "Pictures", "b.png"), OnePixelPng);
            Test = new TestWorld(contentPath: content);
            Test.World.Assets.ManualCompletion = holdLoads;
            Owner = new SceneObject(Test.World, "Header", null, rect: true);
            Image = Owner.AddComponent<Image>();
            Loader = Owner.AddComponent<SpriteLoaderComponent>();
            Test.Frame();
        }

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
        var handles = r.Loader.operationHandleList.ToArray();
        Assert.Equal(2, handles.Length);

        r.Owner.SetActive(false);
        Assert.Equal(2, r.Released);
        Assert.All(handles, h => Assert.True(h.Released));
        Assert.False(r.Loader.spriteLoaded);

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
        var first = r.Loader.operationHandleList.Single();
        r.Owner.SetActive(false);
        r.Owner.SetActive(true);

        r.Loader.LoadSprite(r.B, r.Image);
        r.Test.Frame();
        var second = r.Loader.operationHandleList.Single();
        Assert.NotSame(first, second);
        r.Owner.SetActive(false);

        Assert.Equal(2, r.Released);
        Assert.True(second.Released);
    }

    [Fact]
    public void A_failed_load_leaves_the_target_and_releases_nothing()
    {
        var r = new Rig();
        var before = Sprite.Placeholder("drawn");
        r.Image.Sprite = before;
        r.Loader.LoadSprite(r.Missing, r.Image);
        r.Test.Frame();

        Assert.Same(before, r.Image.Sprite);
        Assert.False(r.Loader.spriteLoaded);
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
        if (destroy) { SceneObject.Destroy(r.Owner); r.Test.Frame(); }
        else { r.Owner.SetActive(false); r.Owner.SetActive(true); }

        r.Test.World.Assets.CompletePending();

        Assert.Equal(1, r.Released);
        Assert.Null(r.Image.Sprite);
        Assert.Empty(r.Loader.operationHandleList);
        Assert.False(r.Loader.spriteLoaded);
    }

    [Fact]
    public void The_world_header_shows_its_picture_through_the_loader_and_gives_it_back_when_hidden()
    {
        var r = new Rig();
        var drawn = new Color(0.2f, 0.3f, 0.4f, 1);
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

        r.Owner.SetActive(true);
        r.Test.Frame();
        Assert.Equal("a", r.Image.Sprite!.Name);
    }
}
