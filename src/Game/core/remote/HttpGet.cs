using System.Net.Http.Headers;
using Engine;

namespace VLT.Managers;

/// <summary>The end of one GET: the response code (0 when no response came), the body text and the error text.</summary>
public sealed record HttpGetResult(int ResponseCode, string Body, string? Error)
{
    public bool Succeeded => Error == null;
}

/// <summary>The end of one GET of binary data: the body bytes (empty on failure) and the error text.</summary>
public sealed record HttpGetBytesResult(int ResponseCode, byte[] Body, string? Error)
{
    public bool Succeeded => Error == null;
}

/// <summary>
/// GET requests with headers, run off the main thread; the result is handed back on the main
/// thread through the world's posted continuations, so callers never see another thread.
/// A redirect is not followed unless the caller asks: the headers (the sign-in token among them)
/// would go with it to whatever host it names, and that host's reply would be taken as the answer.
/// A 3xx is then a failed request.
/// </summary>
public static class HttpGet
{
    /// <summary>Replies are small JSON objects; a larger body is refused rather than held in memory.</summary>
    public const int MAX_BODY_BYTES = 4 * 1024 * 1024;

    public static MainThreadTask<HttpGetResult> Send(World world, Uri address, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout,
        bool followRedirects = false) =>
        Send(world, address, headers, timeout, reply => reply, followRedirects);

    /// <summary>
    /// The request, with its reply turned by <paramref name="read"/> off the main thread too, so a
    /// large body is parsed without holding up a frame. A fault in the request or in the reading is
    /// read as a reply with no response and the fault's message.
    /// </summary>
    public static MainThreadTask<T> Send<T>(World world, Uri address, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout, Func<HttpGetResult, T> read,
        bool followRedirects = false) =>
        OffMainThread(world,
            async () => read(await GetAsync(address, headers, timeout, followRedirects).ConfigureAwait(false)),
            ex => read(new HttpGetResult(0, "", ex.Message)));

    /// <summary>
    /// Runs <paramref name="work"/> on the thread pool and hands its result back through the world's
    /// posted continuations; a fault becomes <paramref name="onFault"/>'s result.
    /// </summary>
    private static MainThreadTask<T> OffMainThread<T>(World world, Func<Task<T>> work, Func<Exception, T> onFault)
    {
        var task = new MainThreadTask<T>();
        var routines = world.Routines;
        _ = Task.Run(async () =>
        {
            T result;
            // Whatever goes wrong, the caller must hear back, or its routine would wait for ever.
            try { result = await work().ConfigureAwait(false); }
            catch (Exception ex) { result = onFault(ex); }
            routines.Post(() => task.Succeed(result));
        });
        return task;
    }

    /// <summary>The request itself, on the calling thread's context; never throws for network faults.</summary>
    public static async Task<HttpGetResult> GetAsync(Uri address, IReadOnlyList<KeyValuePair<string, string>> headers, TimeSpan timeout,
        bool followRedirects = false)
    {
        try
        {
            using var handler = new HttpClientHandler { AllowAutoRedirect = followRedirects };
            using var client = new HttpClient(handler) { Timeout = timeout, MaxResponseContentBufferSize = MAX_BODY_BYTES };
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            request.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            foreach (var h in headers) request.Headers.TryAddWithoutValidation(h.Key, h.Value);
            using var response = await client.SendAsync(request).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            // Neither the body nor the address of a redirect is used.
            if (code is >= 300 and < 400) return new HttpGetResult(code, "", "HTTP " + code + " (a redirect, not followed)");
            var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            return response.IsSuccessStatusCode
                ? new HttpGetResult(code, body, null)
                : new HttpGetResult(code, body, "HTTP " + code + " " + response.ReasonPhrase);
        }
        catch (TaskCanceledException)
        {
            return new HttpGetResult(0, "", $"no answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException or NotSupportedException)
        {
            return new HttpGetResult(0, "", ex.Message);
        }
    }

    /// <summary>
    /// A GET of binary data of at most <paramref name="maxBytes"/>, ended on the main thread like
    /// <see cref="Send"/>. A larger body is refused as soon as its size is known, before it is held whole.
    /// </summary>
    public static MainThreadTask<HttpGetBytesResult> SendBytes(World world, Uri address, TimeSpan timeout, int maxBytes) =>
        OffMainThread(world,
            () => GetBytesAsync(address, timeout, maxBytes),
            ex => new HttpGetBytesResult(0, Array.Empty<byte>(), ex.Message));

    public static async Task<HttpGetBytesResult> GetBytesAsync(Uri address, TimeSpan timeout, int maxBytes)
    {
        var none = Array.Empty<byte>();
        string tooLarge = $"the reply is larger than {maxBytes} bytes";
        try
        {
            using var client = new HttpClient { Timeout = timeout };
            using var cancel = new CancellationTokenSource(timeout);
            using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode) return new HttpGetBytesResult(code, none, "HTTP " + code + " " + response.ReasonPhrase);
            if (response.Content.Headers.ContentLength > maxBytes) return new HttpGetBytesResult(code, none, tooLarge);
            await using var body = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
            // The length header may be missing or wrong: read one byte past the cap to know.
            var buffer = new byte[maxBytes + 1];
            int read = 0, n;
            while (read < buffer.Length && (n = await body.ReadAsync(buffer.AsMemory(read), cancel.Token).ConfigureAwait(false)) > 0) read += n;
            if (read > maxBytes) return new HttpGetBytesResult(code, none, tooLarge);
            return new HttpGetBytesResult(code, buffer.AsSpan(0, read).ToArray(), null);
        }
        catch (OperationCanceledException)
        {
            return new HttpGetBytesResult(0, none, $"no answer within {timeout.TotalSeconds:0.###} s");
        }
        catch (Exception ex) when (ex is HttpRequestException or IOException or InvalidOperationException or NotSupportedException)
        {
            return new HttpGetBytesResult(0, none, ex.Message);
        }
    }
}
