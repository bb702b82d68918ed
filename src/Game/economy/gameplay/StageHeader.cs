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

    private AssetReferenceSprite? loaded;
    private Color drawnColor = UITheme.NoTint;

    protected override void Awake()
    {
        if (spriteRenderer != null) drawnColor = spriteRenderer.Color;
    }

    /// <summary>
    /// Shows the picture at that address. A picture the game does not ship leaves the header's own
    /// drawing in place rather than a flat placeholder.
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
        if (spriteRenderer == null || loaded == null || !loaded.RuntimeKeyIsValid()) return;
        var sprite = loaded.LoadSprite(World);
        if (sprite.IsPlaceholder) return;
        spriteRenderer.Sprite = sprite;
        spriteRenderer.Color = UITheme.NoTint;
    }

    protected override void OnEnable() => Load();

    // A disabled header gives its picture back; it is loaded again when shown.
    protected override void OnDisable()
    {
        if (spriteRenderer == null || spriteRenderer.Sprite == null) return;
        spriteRenderer.Sprite = null;
        spriteRenderer.Color = drawnColor;
    }
}
