using System.Buffers.Binary;
using System.Collections;
using Engine;
using Engine.UI;
using VLT.Managers;

namespace _VLT.Scripts.Utils;

/// <summary>
/// Shows a picture downloaded from an address (the store tiles' product icons). The image stays
/// hidden until a picture has arrived; the component owns the downloaded picture and frees it
/// when it is destroyed. Only https addresses are fetched (plain http only to this machine), with
/// the GET's time-out and a size cap; a PNG is the one format taken.
/// </summary>
public sealed class WebLoadedImage : Component
{
    public const int MAX_IMAGE_BYTES = 2 * 1024 * 1024;
    /// <summary>Icons are small; a larger picture is refused before it reaches the graphics card.</summary>
    public const int MAX_IMAGE_SIDE = 4096;

    public Image? image;
    public Sprite? loadedImage;
    public float timeoutSeconds = 5f;

    /// <summary>Raised on the main thread when a downloaded picture is put on the image.</summary>
    public event Action? Shown;

    protected override void Awake()
    {
        if (image != null) image.Enabled = false;
    }

    public void LoadImage(string url) => StartRoutine(Download(url));

    private IEnumerator Download(string url)
    {
        if (!RemoteConfigSettings.TryWebAddress(url, allowPlainHttp: false, out var address, out var why))
        {
            Log.Error(url + ": Error: " + why);
            Show();
            yield break;
        }
        var request = HttpGet.SendBytes(World, address!, TimeSpan.FromSeconds(timeoutSeconds), MAX_IMAGE_BYTES);
        yield return request;
        var reply = request.Result!;
        string? error = reply.Error;
        Sprite? picture = null;
        if (error == null && TryReadPng(reply.Body, out int w, out int h, out error))
            picture = Sprite.FromEncoded(address!.AbsolutePath, reply.Body, w, h);

        if (picture != null)
        {
            loadedImage?.Destroy();
            loadedImage = picture;
        }
        else Log.Error(url + ": Error: " + error);
        Show();
    }

    private void Show()
    {
        if (loadedImage == null || image == null || !image.IsLive()) return;
        image.Sprite = loadedImage;
        image.Enabled = true;
        Shown?.Invoke();
    }

    /// <summary>Checks the PNG signature and the size in its header, without decoding the picture.</summary>
    public static bool TryReadPng(byte[] data, out int width, out int height, out string? error)
    {
        width = height = 0;
        error = null;
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (data.Length < 24 || !data.AsSpan(0, 8).SequenceEqual(signature) || !data.AsSpan(12, 4).SequenceEqual("IHDR"u8))
        {
            error = "the reply is not a PNG picture";
            return false;
        }
        width = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(20, 4));
        if (width < 1 || height < 1 || width > MAX_IMAGE_SIDE || height > MAX_IMAGE_SIDE)
        {
            error = $"the picture's size {width} × {height} is outside 1 to {MAX_IMAGE_SIDE} pixels a side";
            return false;
        }
        return true;
    }

    protected override void OnDestroy()
    {
        loadedImage?.Destroy();
        loadedImage = null;
    }
}
