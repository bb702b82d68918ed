using Engine;
using Engine.UI;

namespace VLT.UI;

/// <summary>
/// Puts pictures loaded by address on an image or a sprite renderer and gives them back when its
/// object is disabled or destroyed, so large artwork is held only while it is shown. Each load
/// that succeeds keeps its handle until the next unload; the last load to finish decides what the
/// target shows. An unload does not clear the target: its owner loads again before showing it.
/// The asset cache counts the handles: a picture no loader holds any more leaves it.
/// </summary>
public sealed class SpriteLoaderComponent : Component
{
    public bool spriteLoaded;
    public readonly List<AssetHandle<Sprite>> operationHandleList = new();

    // Loads still on their way; an unload gives them back so they bring nothing in.
    private readonly List<AssetHandle<Sprite>> pending = new();

    public void LoadSprite(AssetReferenceSprite referenceSprite, Image image, Action<Sprite>? loaded = null) =>
        Load(referenceSprite, s => { if (image.IsLive()) image.Sprite = s; }, loaded);

    public void LoadSprite(AssetReferenceSprite referenceSprite, SpriteRenderer spriteRenderer, Action<Sprite>? loaded = null) =>
        Load(referenceSprite, s => { if (spriteRenderer.IsLive()) spriteRenderer.Sprite = s; }, loaded);

    /// <summary>
    /// Loads a picture in place of what the image shows: the pictures loaded before it go back once
    /// it is on the image, so the image is never left without one (a failed load keeps the old).
    /// </summary>
    public void ReplaceSprite(AssetReferenceSprite referenceSprite, Image image) =>
        Load(referenceSprite, s => { if (image.IsLive()) image.Sprite = s; }, null, replace: true);

    private void Load(AssetReferenceSprite referenceSprite, Action<Sprite> apply, Action<Sprite>? loaded, bool replace = false)
    {
        // Only a shown object holds pictures; its owner loads again when it is shown.
        if (IsDestroyed || !IsActiveAndEnabled || !referenceSprite.RuntimeKeyIsValid()) return;
        var assets = World.Assets;
        var handle = assets.LoadSpriteAsync(referenceSprite.address);
        pending.Add(handle);
        handle.Completed += h =>
        {
            pending.Remove(h);
            // A failed load, or one given back because the object was hidden or destroyed while the
            // picture was on its way: the target keeps what it has.
            if (!h.Succeeded) return;
            apply(h.Result!);
            if (replace)
            {
                foreach (var earlier in operationHandleList) assets.Release(earlier);
                operationHandleList.Clear();
            }
            spriteLoaded = true;
            operationHandleList.Add(h);
            loaded?.Invoke(h.Result!);
        };
    }

    /// <summary>Gives back every picture this component loaded since the last unload.</summary>
    public void UnloadSprite()
    {
        var assets = World.Assets;
        if (pending.Count > 0)
        {
            var onTheWay = pending.ToArray();
            pending.Clear();
            foreach (var h in onTheWay) assets.Release(h);
        }
        if (!spriteLoaded) return;
        foreach (var h in operationHandleList) assets.Release(h);
        operationHandleList.Clear();
        spriteLoaded = false;
    }

    protected override void OnDisable() => UnloadSprite();

    protected override void OnDestroy() => UnloadSprite();
}
