using System.Buffers.Binary;

namespace Engine;

/// <summary>A picture: a texture file region, or a placeholder the renderer draws as a coloured quad.</summary>
public sealed class Sprite
{
    public string Name { get; }
    /// <summary>Full path of the PNG file, or null for a drawn placeholder.</summary>
    public string? FilePath { get; }
    public float Width { get; }
    public float Height { get; }
    public float PixelsPerUnit { get; init; } = 100f;
    /// <summary>Colour of a placeholder sprite.</summary>
    public Color PlaceholderColor { get; init; } = Color.White;
    /// <summary>The backend's texture, filled on first draw.</summary>
    public object? NativeTexture { get; set; }

    public Sprite(string name, string? filePath, float width, float height)
    {
        Name = name; FilePath = filePath; Width = width; Height = height;
    }

    /// <summary>The encoded picture (a PNG) held in memory, for pictures that came from elsewhere than a file.</summary>
    public byte[]? EncodedImage { get; private init; }
    /// <summary>Set once the owner is done with the picture; the backend then frees its texture.</summary>
    public bool Destroyed { get; private set; }

    public bool IsPlaceholder => FilePath == null && EncodedImage == null;

    /// <summary>A picture from PNG bytes in memory; the caller has checked the bytes and the size.</summary>
    public static Sprite FromEncoded(string name, byte[] png, float width, float height) =>
        new(name, null, width, height) { EncodedImage = png };

    /// <summary>Gives the picture up: it is not drawn again and its texture is freed.</summary>
    public void Destroy() => Destroyed = true;

    public static Sprite Placeholder(string name, float width = 100, float height = 100, Color? color = null) =>
        new(name, null, width, height) { PlaceholderColor = color ?? Color.White };

    public override string ToString() => $"Sprite({Name})";
}

/// <summary>Where packaged assets come from: the content folder, or a test's in-memory set.</summary>
public interface IAssetSource
{
    string? ReadText(string address);
    Sprite? LoadSprite(string address);
    /// <summary>
    /// The addresses of the JSON texts in a folder and its subfolders ("Localization/English/events.json"),
    /// in ordinal order; empty when there is no such folder.
    /// </summary>
    IReadOnlyList<string> ListTexts(string folder) => Array.Empty<string>();
}

/// <summary>A text asset read with its address.</summary>
public sealed record TextAsset(string Address, string? Text);

public static class AssetSourceExtensions
{
    /// <summary>Every JSON text in a folder and its subfolders, in address order; null when it holds none.</summary>
    public static IReadOnlyList<TextAsset>? ReadTexts(this IAssetSource source, string folder)
    {
        var addresses = source.ListTexts(folder);
        if (addresses.Count == 0) return null;
        return addresses.Select(a => new TextAsset(a, source.ReadText(a))).ToList();
    }
}

/// <summary>Assets from the packaged content folder. Addresses are relative paths without traversal.</summary>
public sealed class FolderAssetSource : IAssetSource
{
    private readonly string root;
    public FolderAssetSource(string root) { this.root = Path.GetFullPath(root); }

    private string? Resolve(string address, params string[] extensions)
    {
        if (string.IsNullOrWhiteSpace(address)) return null;
        var rel = address.Replace('\\', '/').TrimStart('/');
        // Addresses are content names, never paths out of the content folder.
        if (rel.Split('/').Any(p => p == "..")) { Log.Warning("Refused asset address outside the content folder: " + address); return null; }
        foreach (var ext in extensions)
        {
            var full = Path.GetFullPath(Path.Combine(root, rel + ext));
            if (!full.StartsWith(root, StringComparison.Ordinal)) return null;
            if (File.Exists(full)) return full;
        }
        return null;
    }

    public string? ReadText(string address)
    {
        var f = Resolve(address, "", ".json", ".txt");
        return f == null ? null : File.ReadAllText(f);
    }

    public IReadOnlyList<string> ListTexts(string folder)
    {
        if (string.IsNullOrWhiteSpace(folder)) return Array.Empty<string>();
        var rel = folder.Replace('\\', '/').Trim('/');
        if (rel.Split('/').Any(p => p == "..")) { Log.Warning("Refused asset folder outside the content folder: " + folder); return Array.Empty<string>(); }
        var full = Path.GetFullPath(Path.Combine(root, rel));
        if (!full.StartsWith(root, StringComparison.Ordinal) || !Directory.Exists(full)) return Array.Empty<string>();
        return Directory.EnumerateFiles(full, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .OrderBy(a => a, StringComparer.Ordinal)
            .ToList();
    }

    public Sprite? LoadSprite(string address)
    {
        var f = Resolve(address, ".png", "");
        if (f == null || !f.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return null;
        var (w, h) = PngSize(f);
        return new Sprite(Path.GetFileNameWithoutExtension(f), f, w, h);
    }

    /// <summary>Reads the size from the PNG header without decoding the picture.</summary>
    public static (int Width, int Height) PngSize(string file)
    {
        Span<byte> head = stackalloc byte[24];
        using var fs = File.OpenRead(file);
        if (fs.Read(head) < 24) return (0, 0);
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..20]), BinaryPrimitives.ReadInt32BigEndian(head[20..24]));
    }
}

/// <summary>An asynchronous asset load. The default source finishes it on the next frame; tests may hold it.</summary>
public sealed class AssetHandle<T> : IAwaitable where T : class
{
    public bool IsDone { get; private set; }
    public T? Result { get; private set; }
    public bool Succeeded => IsDone && Result != null;
    public bool Released { get; private set; }
    private Action<AssetHandle<T>>? completed;

    public event Action<AssetHandle<T>> Completed
    {
        add { if (IsDone) value(this); else completed += value; }
        remove { completed -= value; }
    }

    public void Complete(T? result)
    {
        if (IsDone) return;
        Result = result;
        IsDone = true;
        var c = completed; completed = null;
        c?.Invoke(this);
    }

    // Set by the cache for a picture it counts, so giving the handle back in either way drops its count.
    internal Action? onRelease;

    public void Release()
    {
        if (Released) return;
        Released = true;
        Result = null;
        var r = onRelease; onRelease = null;
        r?.Invoke();
    }
}

/// <summary>Assets by address: text resources and sprites, loaded at once or asynchronously.</summary>
public sealed class Assets
{
    private readonly World world;
    private readonly Dictionary<string, Sprite?> sprites = new();
    // Pictures loaded through LoadSprite: their callers keep them for the run, so they never leave the cache.
    private readonly HashSet<string> keptSprites = new();
    // How many unreleased asynchronous handles hold each cached picture.
    private readonly Dictionary<string, int> spriteHolds = new();
    /// <summary>When set, asynchronous loads wait until a test completes them.</summary>
    public bool ManualCompletion { get; set; }
    public readonly List<object> PendingLoads = new();

    internal Assets(World world, IAssetSource source) { this.world = world; Source = source; }

    public IAssetSource Source { get; }

    public string? LoadText(string address) => Source.ReadText(address);

    /// <summary>The sprite at the address, or a drawn placeholder (logged once) when no picture is packaged.</summary>
    public Sprite LoadSprite(string address)
    {
        keptSprites.Add(address);
        if (sprites.TryGetValue(address, out var s) && s != null) return s;
        s = Source.LoadSprite(address);
        if (s == null)
        {
            Log.Info($"No picture for '{address}'; drawing a placeholder.");
            s = Sprite.Placeholder(address, 100, 100, PlaceholderColor(address));
        }
        sprites[address] = s;
        return s;
    }

    /// <summary>A stable, readable colour per address, so placeholders can be told apart.</summary>
    private static Color PlaceholderColor(string address)
    {
        uint h = 2166136261;
        foreach (var ch in address) h = (h ^ ch) * 16777619;
        float hue = (h % 360) / 360f;
        return FromHsv(hue, 0.45f, 0.85f);
    }

    private static Color FromHsv(float h, float s, float v)
    {
        float r = MathF.Abs(h * 6 - 3) - 1, g = 2 - MathF.Abs(h * 6 - 2), b = 2 - MathF.Abs(h * 6 - 4);
        r = Mathf.Clamp01(r); g = Mathf.Clamp01(g); b = Mathf.Clamp01(b);
        return new Color(((r - 1) * s + 1) * v, ((g - 1) * s + 1) * v, ((b - 1) * s + 1) * v, 1);
    }

    public AssetHandle<string> LoadTextAsync(string address) => Async(() => LoadText(address));

    /// <summary>Every JSON text in a folder and its subfolders, in address order; null when it holds none.</summary>
    public IReadOnlyList<TextAsset>? LoadTexts(string folder) => Source.ReadTexts(folder);

    /// <summary><see cref="LoadTexts"/> as one asynchronous load.</summary>
    public AssetHandle<IReadOnlyList<TextAsset>> LoadTextsAsync(string folder) => Async(() => LoadTexts(folder));

    /// <summary>
    /// The sprite at the address, loaded asynchronously. Unlike <see cref="LoadSprite"/> it fails
    /// (no result) when no picture is packaged there, so its owner keeps what it shows.
    /// </summary>
    /// <remarks>
    /// The picture stays cached while a handle to it is unreleased; when the last one is given back
    /// (and no <see cref="LoadSprite"/> caller keeps it) it leaves the cache and its texture is freed.
    /// </remarks>
    public AssetHandle<Sprite> LoadSpriteAsync(string address)
    {
        AssetHandle<Sprite>? handle = null;
        handle = Async(() =>
        {
            // Given back before it arrived: nothing is loaded for it.
            if (handle!.Released) return null;
            if (!sprites.TryGetValue(address, out var s) || s is not { IsPlaceholder: false })
            {
                // A failed load is the owner's to handle (it keeps its own drawing), so nothing is logged here.
                s = Source.LoadSprite(address);
                if (s == null) return null;
                sprites[address] = s;
            }
            spriteHolds[address] = spriteHolds.GetValueOrDefault(address) + 1;
            handle.onRelease = () => DropHold(address, s);
            return s;
        });
        return handle;
    }

    private void DropHold(string address, Sprite sprite)
    {
        int left = spriteHolds.GetValueOrDefault(address) - 1;
        if (left > 0) { spriteHolds[address] = left; return; }
        spriteHolds.Remove(address);
        if (keptSprites.Contains(address)) return;
        if (sprites.TryGetValue(address, out var cached) && ReferenceEquals(cached, sprite)) sprites.Remove(address);
        sprite.Destroy();
    }

    /// <summary>How many pictures the cache holds now (placeholders included).</summary>
    public int CachedSpriteCount => sprites.Count;

    /// <summary>Whether the picture at the address is in the cache.</summary>
    public bool IsSpriteCached(string address) => sprites.ContainsKey(address);

    /// <summary>Handles given back through <see cref="Release{T}"/> since the world began.</summary>
    public int ReleasedCount { get; private set; }

    /// <summary>Gives back a loaded asset; a handle released twice counts once.</summary>
    public void Release<T>(AssetHandle<T> handle) where T : class
    {
        if (handle.Released) return;
        handle.Release();
        ReleasedCount++;
    }

    private AssetHandle<T> Async<T>(Func<T?> load) where T : class
    {
        var h = new AssetHandle<T>();
        if (ManualCompletion) { PendingLoads.Add(new PendingLoad<T>(h, load)); return h; }
        world.Routines.Post(() => h.Complete(load()));
        return h;
    }

    /// <summary>Completes every held load (tests).</summary>
    public void CompletePending()
    {
        var list = PendingLoads.ToArray();
        PendingLoads.Clear();
        foreach (var p in list) ((IPendingLoad)p).Run();
    }

    private interface IPendingLoad { void Run(); }
    private sealed record PendingLoad<T>(AssetHandle<T> Handle, Func<T?> Load) : IPendingLoad where T : class
    {
        public void Run() => Handle.Complete(Load());
    }
}
