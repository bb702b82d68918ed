using System.Text.Json.Serialization;
using Engine;

namespace VLT;

/// <summary>
/// An asset named by its content address. Authored JSON may write it as the bare address text
/// ("Sprites/header_1") or as {"address": "..."}.
/// </summary>
[Serializable]
[JsonConverter(typeof(AssetReferenceJsonConverter<AssetReference>))]
public class AssetReference
{
    public string address = "";

    public AssetReference() { }
    public AssetReference(string address) { this.address = address ?? ""; }

    /// <summary>Whether the reference names anything at all.</summary>
    public bool RuntimeKeyIsValid() => !string.IsNullOrWhiteSpace(address);

    /// <summary>The text resource at the address, or null when none is packaged.</summary>
    public string? LoadText(World world) => RuntimeKeyIsValid() ? world.Assets.LoadText(address) : null;

    public override string ToString() => $"{GetType().Name}({address})";
}

/// <summary>A picture named by its content address.</summary>
[Serializable]
[JsonConverter(typeof(AssetReferenceJsonConverter<AssetReferenceSprite>))]
public class AssetReferenceSprite : AssetReference
{
    public AssetReferenceSprite() { }
    public AssetReferenceSprite(string address) : base(address) { }

    /// <summary>The picture, or the engine's placeholder when none is packaged under the address.</summary>
    public Sprite LoadSprite(World world) => world.Assets.LoadSprite(address);
}

/// <summary>A sprite reference under a text id.</summary>
[Serializable]
public class ReferenceSpriteByName
{
    public string id = "";
    public AssetReferenceSprite? spriteReference;
}

/// <summary>An asset reference under a text id.</summary>
[Serializable]
public class ReferenceByName
{
    public string id = "";
    public AssetReference? assetReference;
}

/// <summary>A settings asset under a text id; the asset is named by the address of its JSON text.</summary>
[Serializable]
public class ReferenceScriptableByName
{
    public string id = "";
    public AssetReference? scriptableReference;
}

/// <summary>
/// Maps text ids to asset references, so records received as JSON can name assets by id.
/// Authored as Config/AddressablesAssetReferenceDatabase.json.
/// </summary>
[Serializable]
public class AddressablesAssetReferenceDatabase
{
    public const string DefaultAddress = "Config/AddressablesAssetReferenceDatabase";

    public ReferenceSpriteByName[] spriteReferences = Array.Empty<ReferenceSpriteByName>();
    public ReferenceByName[] assetReferences = Array.Empty<ReferenceByName>();
    public ReferenceScriptableByName[] scriptableReferences = Array.Empty<ReferenceScriptableByName>();

    public static AddressablesAssetReferenceDatabase Empty() => new();

    /// <summary>Reads the database from the content folder; never null, never throws.</summary>
    public static AddressablesAssetReferenceDatabase Load(World world, string address = DefaultAddress) =>
        ConfigJson.Load(world, address, Empty, d => d.Sanitize());

    /// <summary>Reads a database text; <paramref name="fileName"/> only names it in the log.</summary>
    public static AddressablesAssetReferenceDatabase FromJson(string text, string fileName) =>
        ConfigJson.Parse(text, fileName, Empty, d => d.Sanitize());

    // Ids compare exactly (ordinal, case-sensitive) and the first element with the id wins.
    public AssetReference? GetAssetById(string id)
    {
        foreach (var r in assetReferences)
            if (string.Equals(r.id, id, StringComparison.Ordinal)) return r.assetReference;
        Log.Error("Asset Not Found - " + id);
        return null;
    }

    public AssetReferenceSprite? GetSpriteByID(string id)
    {
        foreach (var r in spriteReferences)
            if (string.Equals(r.id, id, StringComparison.Ordinal)) return r.spriteReference;
        Log.Error("Sprite Not Found" + id);
        return null;
    }

    public AssetReference? GetScriptableByID(string id)
    {
        foreach (var r in scriptableReferences)
            if (string.Equals(r.id, id, StringComparison.Ordinal)) return r.scriptableReference;
        Log.Error("Scriptable Not Found" + id);
        return null;
    }

    internal void Sanitize()
    {
        spriteReferences = (spriteReferences ?? Array.Empty<ReferenceSpriteByName>()).Where(r => r != null).ToArray();
        assetReferences = (assetReferences ?? Array.Empty<ReferenceByName>()).Where(r => r != null).ToArray();
        scriptableReferences = (scriptableReferences ?? Array.Empty<ReferenceScriptableByName>()).Where(r => r != null).ToArray();
    }
}
