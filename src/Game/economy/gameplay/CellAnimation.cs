using System.Text.Json;
using Engine;
using Engine.UI;
using VLT.UI;

namespace VLT.Gameplay;

/// <summary>
/// What a cell's animation address may hold: a small record naming a picture and a tint. An
/// address with nothing packaged under it is the built-in drawn figure, tinted per cell.
/// </summary>
[Serializable]
public class CellAnimationRecord
{
    /// <summary>Address of a picture to show instead of the drawn figure; empty for the figure.</summary>
    public string picture = "";
    /// <summary>The figure's robe colour as #RRGGBB; empty for the colour made from the address.</summary>
    public string tint = "";
}

/// <summary>
/// A loaded cell animation: the recipe of the animated portrait that each shown cell copies under
/// its animation parent. Loaded by address through the engine's assets; the loader reports
/// failure (no result) only for a missing address or a record that cannot be read.
/// </summary>
public sealed class CellAnimationAsset
{
    public string Address { get; }
    public Sprite? Picture { get; }
    public Color Tint { get; }

    public CellAnimationAsset(string address, Sprite? picture, Color tint)
    {
        Address = address;
        Picture = picture;
        Tint = tint;
    }

    /// <summary>Starts loading the animation of a reference; the handle completes on a later frame.</summary>
    public static AssetHandle<CellAnimationAsset> Load(World world, AssetReference? reference)
    {
        var handle = new AssetHandle<CellAnimationAsset>();
        if (reference == null || !reference.RuntimeKeyIsValid())
        {
            world.Routines.Post(() => handle.Complete(null));
            return handle;
        }
        var address = reference.address;
        var text = world.Assets.LoadTextAsync(address);
        text.Completed += t => handle.Complete(FromText(world, address, t.Result));
        return handle;
    }

    /// <summary>The animation for what the address holds; none when it holds a record that cannot be read.</summary>
    public static CellAnimationAsset? FromText(World world, string address, string? text)
    {
        if (text == null) return new CellAnimationAsset(address, null, TintFor(address));
        CellAnimationRecord? record;
        try { record = JsonSerializer.Deserialize<CellAnimationRecord>(text, new JsonSerializerOptions { IncludeFields = true }); }
        catch (JsonException) { return null; }
        if (record == null) return null;
        Sprite? picture = string.IsNullOrWhiteSpace(record.picture) ? null : world.Assets.Source.LoadSprite(record.picture);
        var tint = TintFor(address);
        var hex = (record.tint ?? "").TrimStart('#');
        if ((hex.Length == 6 || hex.Length == 8) && hex.All(Uri.IsHexDigit)) tint = Color.FromHex(hex);
        return new CellAnimationAsset(address, picture, tint);
    }

    /// <summary>
    /// A stable robe colour per address. The digits of the address (world and cell) step the hue by
    /// the golden ratio, so neighbouring cells look apart; an address without digits is hashed.
    /// </summary>
    public static Color TintFor(string address)
    {
        var digits = new string(address.Where(char.IsAsciiDigit).ToArray());
        double n;
        if (digits.Length > 0 && digits.Length < 10) n = double.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
        else
        {
            uint h = 2166136261;
            foreach (var ch in address) h = (h ^ ch) * 16777619;
            n = h;
        }
        float hue = (float)((0.11 + n * 0.618033988749895) % 1.0);
        return Hsv(hue, 0.5f, 0.78f);
    }

    private static Color Hsv(float h, float s, float v)
    {
        float r = Mathf.Clamp01(MathF.Abs(h * 6 - 3) - 1);
        float g = Mathf.Clamp01(2 - MathF.Abs(h * 6 - 2));
        float b = Mathf.Clamp01(2 - MathF.Abs(h * 6 - 4));
        return new Color(((r - 1) * s + 1) * v, ((g - 1) * s + 1) * v, ((b - 1) * s + 1) * v, 1);
    }

    private static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A);

    /// <summary>Builds the portrait under <paramref name="parent"/>, filling it; the cell it belongs to drives its motion.</summary>
    public SceneObject Instantiate(Transform parent, StageCell? cell)
    {
        var root = UIFactory.Stretch(parent, "CellAnimation");
        var glow = Part(root.Transform, "Glow", 0.12f, 0.22f, 0.88f, 0.98f, Tint.WithAlpha(0.22f), UITheme.Round);
        Part(root.Transform, "Shadow", 0.22f, 0.03f, 0.78f, 0.12f, UITheme.FigureShadow, UITheme.Round);
        var figure = UIFactory.Stretch(root.Transform, "Figure");
        SceneObject? flame = null;
        var eyes = new List<SceneObject>();
        if (Picture != null)
        {
            var pic = UIFactory.Rect(figure.Transform, "Picture", new(0.05f, 0.06f), new(0.95f, 0.96f));
            var img = UIFactory.Image(pic, UITheme.NoTint, Picture, raycast: false);
            img.PreserveAspect = true;
        }
        else
        {
            var dark = Shade(Tint, 0.62f);
            Part(figure.Transform, "Robe", 0.25f, 0.08f, 0.75f, 0.6f, Tint, 44);
            Part(figure.Transform, "Hem", 0.17f, 0.08f, 0.83f, 0.28f, dark, 26);
            Part(figure.Transform, "Hood", 0.27f, 0.46f, 0.73f, 0.9f, Shade(Tint, 1.08f), UITheme.Round);
            Part(figure.Transform, "Face", 0.36f, 0.5f, 0.64f, 0.77f, UITheme.FigureFace, UITheme.Round);
            eyes.Add(Part(figure.Transform, "EyeL", 0.415f, 0.605f, 0.47f, 0.66f, UITheme.FigureEyes, UITheme.Round));
            eyes.Add(Part(figure.Transform, "EyeR", 0.53f, 0.605f, 0.585f, 0.66f, UITheme.FigureEyes, UITheme.Round));
            Part(figure.Transform, "Hands", 0.39f, 0.22f, 0.61f, 0.29f, dark, 12);
            Part(figure.Transform, "Candle", 0.475f, 0.24f, 0.525f, 0.38f, UITheme.Parchment, 4);
            flame = Part(figure.Transform, "Flame", 0.462f, 0.375f, 0.538f, 0.46f, UITheme.FigureFlame, UITheme.Round);
        }
        root.AddComponent<CellPortraitAnimator>(a =>
        {
            a.cell = cell;
            a.figure = figure.Transform;
            a.glow = glow.GetComponent<Image>();
            a.flame = flame?.Transform;
            a.eyes = eyes.Select(e => e.Transform).ToArray();
        });
        // The cell's animations draw on the layer of the cell's own sorting components.
        root.AddComponent<SortingLayerModifier>();
        return root;
    }

    private static SceneObject Part(Transform parent, string name, float x0, float y0, float x1, float y1, Color color, float radius)
    {
        var o = UIFactory.Rect(parent, name, new(x0, y0), new(x1, y1));
        UITheme.Rounded(o, color, radius, raycast: false);
        return o;
    }
}
