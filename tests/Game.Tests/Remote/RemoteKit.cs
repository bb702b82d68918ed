using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine;
using Engine.Testing;
using VLT.Managers;
using VLT.Utils;

namespace Tests.Remote;

/// <summary>A content folder with chosen default texts, a data folder, and the manager with its A/B client.</summary>
internal sealed class RemoteFixture
{
    public TestWorld Tw { get; }
    public string Content { get; }
    public string Data { get; }
    public RemoteConfigManager Manager { get; private set; } = null!;
    public QZTestABTool AbTest { get; private set; } = null!;

    public RemoteFixture(IDictionary<string, string>? defaults = null, string? settingsJson = null, MemoryPreferences? preferences = null, string? data = null)
    {
        Content = Path.Combine(Path.GetTempPath(), "vlt-rc-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Content, RemoteConfigManager.DEFAULT_REMOTES_JSON_PATH));
        foreach (var kv in defaults ?? new Dictionary<string, string>())
            File.WriteAllText(Path.Combine(Content, RemoteConfigManager.DEFAULT_REMOTES_JSON_PATH, kv.Key + ".json"), kv.Value);
        Data = data ?? Path.Combine(Path.GetTempPath(), "vlt-rc-data-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Data);
        if (settingsJson != null) File.WriteAllText(Path.Combine(Data, RemoteConfigSettings.FILE_NAME), settingsJson);
        Tw = new TestWorld(contentPath: Content, dataPath: Data, preferences: preferences);
    }

    /// <summary>Places the manager and its A/B client as the game scene does; the start-up runs from the next frame.</summary>
    public RemoteFixture Place(IRemoteConfigService? service = null, Action<QZTestABTool>? setUpAbTest = null)
    {
        var obj = new SceneObject(Tw.World, "RemoteConfigManager");
        AbTest = obj.AddComponent<QZTestABTool>(t => setUpAbTest?.Invoke(t));
        Manager = obj.AddComponent<RemoteConfigManager>(m => { m.testTool = AbTest; m.platformService = service; });
        return this;
    }

    /// <summary>Steps frames until the condition holds, letting real time pass for answers from other threads.</summary>
    public void Until(Func<bool> condition, double seconds = 10) => LocalJsonServer.StepUntil(Tw, condition, seconds);

    public void UntilReady() => Until(() => Manager.IsRemoteProviderReady);

    public int Count(string fragment) => Tw.LogSink.Lines.Count(l => l.Message.Contains(fragment, StringComparison.Ordinal));
}

/// <summary>A service whose values and outcomes the test sets; every step ends at once.</summary>
internal sealed class ScriptedService : IRemoteConfigService
{
    public DependencyStatus Status = DependencyStatus.Available;
    public bool ActivationFails;
    public readonly Dictionary<string, string> Remote = new(StringComparer.Ordinal);
    public readonly Dictionary<string, string> Defaults = new(StringComparer.Ordinal);
    public int Fetches;

    public RemoteConfigTask<DependencyStatus> CheckAndFixDependencies() => RemoteConfigTask<DependencyStatus>.Done(Status);

    public RemoteConfigTask<bool> SetDefaults(IReadOnlyDictionary<string, string> defaults)
    {
        foreach (var kv in defaults) Defaults[kv.Key] = kv.Value;
        return RemoteConfigTask<bool>.Done(true);
    }

    public RemoteConfigTask<bool> Fetch(TimeSpan cacheExpiration) { Fetches++; return RemoteConfigTask<bool>.Done(true); }

    public RemoteConfigTask<int> Activate()
    {
        var t = new RemoteConfigTask<int>();
        if (ActivationFails) t.Fail("activation refused"); else t.Succeed(Remote.Count);
        return t;
    }

    public RemoteConfigValue GetValue(string key) =>
        Remote.TryGetValue(key, out var r) ? new RemoteConfigValue(r, RemoteValueSource.Remote)
        : Defaults.TryGetValue(key, out var d) ? new RemoteConfigValue(d, RemoteValueSource.Default)
        : RemoteConfigValue.Empty;
}

/// <summary>
/// A small HTTP server on 127.0.0.1 that answers every request with one fixed reply, optionally
/// after a delay, and records what it was asked. It serves at most <see cref="MaxRequests"/>.
/// </summary>
internal sealed class LocalJsonServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly CancellationTokenSource stop = new();
    private readonly Task loop;
    public const int MaxRequests = 8;

    public int Port { get; }
    public string Body { get; set; }
    public int Status { get; set; } = 200;
    public TimeSpan Delay { get; set; } = TimeSpan.Zero;
    public readonly ConcurrentQueue<(string PathAndQuery, List<KeyValuePair<string, string>> Headers)> Requests = new();

    public LocalJsonServer(string body)
    {
        Body = body;
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        loop = Task.Run(Serve);
    }

    public string Url(string path = "values") => $"http://127.0.0.1:{Port}/{path}";

    /// <summary>Binary replies (pictures); the text body is used while this is null.</summary>
    public byte[]? BodyBytes { get; set; }
    /// <summary>Sends the reply without a length, so only reading it tells its size.</summary>
    public bool Chunked { get; set; }
    /// <summary>The "Location" header of the reply, for a redirect; none while null.</summary>
    public string? Location { get; set; }

    /// <summary>Steps frames until the condition holds, letting real time pass for answers from other threads.</summary>
    public static void StepUntil(TestWorld tw, Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException($"Condition not met within {seconds} s.");
            tw.Frame();
            Thread.Sleep(2);
        }
    }

    /// <summary>A port that nothing listens on.</summary>
    public static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Serve()
    {
        for (int served = 0; served < MaxRequests && !stop.IsCancellationRequested; served++)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync().WaitAsync(stop.Token); }
            catch (Exception) { return; }
            var headers = new List<KeyValuePair<string, string>>();
            foreach (string? name in ctx.Request.Headers.AllKeys)
                if (name != null) headers.Add(new(name, ctx.Request.Headers[name] ?? ""));
            Requests.Enqueue((ctx.Request.Url!.PathAndQuery, headers));
            try
            {
                if (Delay > TimeSpan.Zero) await Task.Delay(Delay, stop.Token);
                var bytes = BodyBytes ?? Encoding.UTF8.GetBytes(Body);
                ctx.Response.StatusCode = Status;
                if (Location != null) ctx.Response.RedirectLocation = Location;
                ctx.Response.ContentType = BodyBytes != null ? "image/png" : "application/json";
                if (Chunked) ctx.Response.SendChunked = true;
                else ctx.Response.ContentLength64 = bytes.Length;
                await ctx.Response.OutputStream.WriteAsync(bytes, stop.Token);
                ctx.Response.Close();
            }
            catch (Exception) { try { ctx.Response.Abort(); } catch (Exception) { } }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        try { listener.Stop(); listener.Close(); } catch (ObjectDisposedException) { }
        try { loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        stop.Dispose();
    }
}
