using Engine;
using Engine.UI;

namespace VLT.UI;

/// <summary>
/// Puts pictures loaded by address on an image or a sprite renderer and gives them back when its
/// object is disabled or destroyed, so large artwork is held only while it is shown. Each load
/// that succeeds keeps its handle until the next unload; the last load to finish decides what the
/// target shows. An unload does not clear the target: its owner loads again before showing it.
/// </summary>
public sealed class SpriteLoaderComponent : Component
{
    public bool spriteLoaded;
    public readonly List<AssetHandle<Sprite>> operationHandleList = new();

    // Counts unloads, so a load that ends after one is known to belong to an earlier showing.
    private int unloads;

    public void LoadSprite(AssetReferenceSprite referenceSprite, Image image, Action<Sprite>? loaded = null) =>
        Load(referenceSprite, s => { if (image.IsLive()) image.Sprite = s; }, loaded);

    public void LoadSprite(AssetReferenceSprite referenceSprite, SpriteRenderer spriteRenderer, Action<Sprite>? loaded = null) =>
        Load(referenceSprite, s => { if (spriteRenderer.IsLive()) spriteRenderer.Sprite = s; }, loaded);

    private void Load(AssetReferenceSprite referenceSprite, Action<Sprite> apply, Action<Sprite>? loaded)
    {
        // Only a shown object holds pictures; its owner loads again when it is shown.
        if (IsDestroyed || !IsActiveAndEnabled || !referenceSprite.RuntimeKeyIsValid()) return;
        var assets = World.Assets;
        var handle = assets.LoadSpriteAsync(referenceSprite.address);
        int showing = unloads;
        handle.Completed += h =>
        {
            if (!h.Succeeded) return;
            // The object was hidden or destroyed while the picture was on its way: nobody shows it,
            // so it goes back at once and the target keeps what it has.
            if (IsDestroyed || showing != unloads) { assets.Release(h); return; }
            apply(h.Result!);
            spriteLoaded = true;
            operationHandleList.Add(h);
            loaded?.Invoke(h.Result!);
        };
    }

    /// <summary>Gives back every picture this component loaded since the last unload.</summary>
    public void UnloadSprite()
    {
        unloads++;
        if (!spriteLoaded) return;
        var assets = World.Assets;
        foreach (var h in operationHandleList) assets.Release(h);
        operationHandleList.Clear();
        spriteLoaded = false;
    }

    protected override void OnDisable() => UnloadSprite();

    protected override void OnDestroy() => UnloadSprite();
}
