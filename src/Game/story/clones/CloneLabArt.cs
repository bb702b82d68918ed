using Engine;
using VLT.UI;

namespace VLT.Clones;

/// <summary>
/// The clone lab's pictures and rarity colours, from "Clones/CloneLabArt": one light per world, the
/// tube's crack stages (their number is the taps that break it) and per rarity its colour and circle.
/// </summary>
public sealed class CloneLabArt
{
    public const string Address = "Clones/CloneLabArt";

    public sealed class RarityArt
    {
        public Rarity rarity;
        public string color = "";
        public string circle = "";
    }

    public List<string> lights = new();
    public List<string> tubeStages = new();
    public List<RarityArt> rarities = new();

    public static CloneLabArt Load(World world) => ConfigJson.Load(world, Address, () => new CloneLabArt(), Sanitize);

    // The tube needs at least one stage, or nothing could be tapped; a colour that cannot be read is dropped.
    private static void Sanitize(CloneLabArt art)
    {
        art.lights ??= new List<string>();
        art.tubeStages ??= new List<string>();
        art.rarities ??= new List<RarityArt>();
        if (art.tubeStages.Count == 0)
        {
            Log.Error("Clone lab art lists no tube stage; the tube breaks on the first tap.");
            art.tubeStages.Add("");
        }
        art.rarities.RemoveAll(r => r == null);
        foreach (var r in art.rarities.Where(r => ParseColor(r.color) == null).ToList())
        {
            Log.Error("Clone lab art: the colour \"" + r.color + "\" of " + r.rarity + " cannot be read; the theme's colour is used.");
            r.color = "";
        }
    }

    private static Color? ParseColor(string? hex)
    {
        if (string.IsNullOrWhiteSpace(hex)) return null;
        var h = hex.TrimStart('#');
        if ((h.Length != 6 && h.Length != 8) || !h.All(Uri.IsHexDigit)) return null;
        return Color.FromHex(h);
    }

    /// <summary>The light of world <paramref name="world"/>; none past the list.</summary>
    public Sprite? Light(World w, int world) => world >= 0 && world < lights.Count ? Picture(w, lights[world]) : null;

    public Sprite? Stage(World w, int stage) => stage >= 0 && stage < tubeStages.Count ? Picture(w, tubeStages[stage]) : null;

    /// <summary>The rarity's colour; the last entry for it wins, the theme's rim colour without one.</summary>
    public Color RarityColor(Rarity rarity)
    {
        var entry = rarities.LastOrDefault(r => r.rarity == rarity && r.color.Length > 0);
        return ParseColor(entry?.color) ?? UITheme.RarityRims[Math.Clamp((int)rarity, 0, UITheme.RarityRims.Count - 1)];
    }

    public Sprite? RarityCircle(World w, Rarity rarity)
    {
        var entry = rarities.LastOrDefault(r => r.rarity == rarity && !string.IsNullOrWhiteSpace(r.circle));
        return entry == null ? null : Picture(w, entry.circle);
    }

    private static Sprite? Picture(World w, string address) => string.IsNullOrWhiteSpace(address) ? null : w.Assets.LoadSprite(address);
}
