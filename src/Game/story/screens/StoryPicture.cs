using Engine;
using Engine.UI;

namespace VLT.UI;

/// <summary>
/// One picture of the story screen, loaded by its address while its object is shown and given back
/// as soon as it is hidden or replaced, so paging through chapters holds only the pictures on screen.
/// A missing picture hides its image; the frame behind it stays.
/// </summary>
public sealed class StoryPicture : Component
{
    public Image? image;

    private string address = "";
    private AssetHandle<Sprite>? held;
    // Counts requests, so a load that ends after a newer one (or after a hide) is given back unused.
    private int request;

    public string Address => address;

    /// <summary>The picture is on screen: loaded and its image shown.</summary>
    public bool Shows => held != null && image != null && image.Enabled && image.SceneObject.ActiveSelf;

    /// <summary>Shows the picture at <paramref name="newAddress"/>; an empty address hides the image.</summary>
    public void Show(string? newAddress)
    {
        address = newAddress ?? "";
        Load();
    }

    /// <summary>Gives the picture back and hides the image; the address is kept for the next showing.</summary>
    public void Release()
    {
        request++;
        if (image != null) { image.Sprite = null; image.Enabled = false; }
        if (held == null) return;
        World.Assets.Release(held);
        held = null;
    }

    protected override void OnEnable()
    {
        if (address.Length > 0 && held == null) Load();
    }

    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();

    private void Load()
    {
        Release();
        if (image == null) return;
        image.SceneObject.SetActive(address.Length > 0);
        if (address.Length == 0 || IsDestroyed || !IsActiveAndEnabled) return;
        int mine = request;
        var assets = World.Assets;
        var handle = assets.LoadSpriteAsync(address);
        handle.Completed += h =>
        {
            if (mine != request || IsDestroyed)
            {
                if (h.Succeeded) assets.Release(h);
                return;
            }
            if (!h.Succeeded)
            {
                Log.Warning($"No story picture at \"{address}\"; its image is hidden.");
                image.SceneObject.SetActive(false);
                return;
            }
            held = h;
            image.Sprite = h.Result;
            image.Enabled = true;
        };
    }
}
