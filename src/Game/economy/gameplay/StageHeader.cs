using VLT.UI;
using Engine;
using Engine.UI;
using VLT.LocalizationSystem;

namespace VLT.Gameplay;

/// <summary>The picture on top of a world page, with the world's name.</summary>
public sealed class StageHeader : Component
{
    /// <summary>The header picture.</summary>
    public Image? spriteRenderer;
    /// <summary>The world's name over the picture.</summary>
    public LocalizationComponent? worldName;
    /// <summary>The drawn parts that take the world's colour.</summary>
    public Graphic[] tinted = Array.Empty<Graphic>();
    /// <summary>Loads the picture while the header is shown and gives it back when it is hidden.</summary>
    public SpriteLoaderComponent? spriteLoader;

    private AssetReferenceSprite? loaded;
    private Color drawnColor = UITheme.NoTint;

    protected override void Awake()
    {
        if (spriteRenderer != null) drawnColor = spriteRenderer.Color;
        spriteLoader ??= GetComponent<SpriteLoaderComponent>();
    }

    /// <summary>
    /// Shows the picture at that address once it has loaded. A picture the game does not ship
    /// fails to load and leaves the header's own drawing in place.
    /// </summary>
    public void UpdateHeader(AssetReferenceSprite? assetReferenceSprite)
    {
        loaded = assetReferenceSprite;
        if (!IsActiveAndEnabled) return;
        Load();
    }

    /// <summary>The drawn header in the world's colours: the sky from its background, the skyline from its HUD colour.</summary>
    public void ApplyColors(Color hudColor, Color backgroundColor)
    {
        if (spriteRenderer != null && spriteRenderer.Sprite == null)
        {
            drawnColor = Color.Lerp(backgroundColor, hudColor, 0.35f).WithAlpha(1f);
            spriteRenderer.Color = drawnColor;
        }
        var skyline = UITheme.Darken(hudColor, 0.45f);
        foreach (var g in tinted) if (g.IsLive()) g.Color = skyline;
    }

    public void SetWorldName(string localeKey)
    {
        if (worldName != null && !string.IsNullOrEmpty(localeKey)) worldName.UpdateText(localeKey);
    }

    private void Load()
    {
        if (spriteRenderer == null || spriteLoader == null || loaded == null || !loaded.RuntimeKeyIsValid()) return;
        var image = spriteRenderer;
        spriteLoader.LoadSprite(loaded, image, _ => image.Color = UITheme.NoTint);
    }

    protected override void OnEnable() => Load();

    // A hidden header gives its picture back (the loader releases it) and shows its own drawing
    // until it is loaded again, so a released picture is never drawn.
    protected override void OnDisable()
    {
        spriteLoader?.UnloadSprite();
        if (spriteRenderer == null || spriteRenderer.Sprite == null) return;
        spriteRenderer.Sprite = null;
        spriteRenderer.Color = drawnColor;
    }
}
