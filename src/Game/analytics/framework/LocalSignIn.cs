using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Quorlan.Analytics;

/// <summary>
/// The desktop's anonymous sign-in: one anonymous user kept in "sign-in.json" in the data folder
/// ({"userId": "..."}). A known user gets a token at once; an unknown or unreadable file makes a
/// new user. The token lives in memory only: it is never written or logged.
/// </summary>
public sealed class LocalSignIn
{
    public const string FILE_NAME = "sign-in.json";

    private readonly string filePath;
    private readonly World world;

    /// <summary>Test switch: the answer comes after this much real time.</summary>
    public TimeSpan Delay { get; set; } = TimeSpan.Zero;
    /// <summary>Test switch: the sign-in fails.</summary>
    public bool Fail { get; set; }

    /// <summary>The signed-in user's id; empty until signed in.</summary>
    public string UserId { get; private set; } = "";

    public LocalSignIn(World world, string dataFolder)
    {
        this.world = world;
        filePath = Path.Combine(dataFolder, FILE_NAME);
    }

    public AnalyticsRequest<string> SignIn()
    {
        var request = new AnalyticsRequest<string>();
        if (Delay > TimeSpan.Zero)
        {
            var routines = world.Routines;
            _ = Task.Delay(Delay).ContinueWith(_ => routines.Post(() => Finish(request)), TaskScheduler.Default);
        }
        else Finish(request);
        return request;
    }

    private void Finish(AnalyticsRequest<string> request)
    {
        if (Fail) { request.Fail(); return; }
        var known = ReadUser();
        if (known != null)
        {
            UserId = known;
            // A known user's token comes without a forced refresh; either way it is a new one for this run.
            request.Succeed(NewToken());
            return;
        }
        Log.Info("#### Creating anonymous account");
        UserId = Guid.NewGuid().ToString("N");
        try
        {
            AtomicFile.WriteAllText(filePath, new JsonObject { ["userId"] = UserId }.ToJsonString());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The user is then anonymous for this run only; the next run makes another.
            Log.Error($"Sign-in: could not keep the anonymous user in {filePath}: {ex.Message}");
        }
        // The line names no identifier: the user id is the player's.
        Log.Info("#### Successfully logged in with an anonymous user");
        request.Succeed(NewToken());
    }

    private static string NewToken() => Convert.ToHexString(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32));

    private string? ReadUser()
    {
        if (!File.Exists(filePath)) return null;
        try
        {
            var root = JsonNode.Parse(RegularFile.ReadAllText(filePath, 64 * 1024)) as JsonObject;
            var id = root?["userId"] is JsonValue v && v.TryGetValue<string>(out var s) ? s : null;
            if (UserIdData.IsValidId(id)) return id;
            Log.Error($"Sign-in file {filePath} holds no valid user; a new anonymous user is made.");
        }
        catch (Exception ex) when (ex is JsonException or IOException or InvalidDataException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Error($"Sign-in file {filePath} could not be read ({ex.Message}); a new anonymous user is made.");
        }
        return null;
    }
}

/// <summary>
/// The user-id back end over HTTP: a GET of the base address plus "/qv-auth/v1/users/id". Only a
/// 200 whose body is a reply object with a valid id counts; anything else is a failed request.
/// </summary>
public sealed class HttpAnalyticsIdsService : IAnalyticsIdsService
{
    public const string PATH = "/qv-auth/v1/users/id";

    private readonly World world;
    private readonly Uri baseUrl;

    public LocalSignIn SignInService { get; }
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(UnifiedAnalyticsManager.TIMEOUT + 5);
    public string Environment { get; }
    public string EndPoint => baseUrl.GetLeftPart(UriPartial.Authority) + baseUrl.AbsolutePath.TrimEnd('/') + PATH;

    public HttpAnalyticsIdsService(World world, LocalSignIn signIn, Uri baseUrl, string environment)
    {
        this.world = world;
        SignInService = signIn;
        this.baseUrl = baseUrl;
        Environment = environment;
    }

    public AnalyticsRequest<string> SignIn() => SignInService.SignIn();

    public AnalyticsRequest<UserIdData> RequestUserIds(string endPoint, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        var request = new AnalyticsRequest<UserIdData>();
        // The address is this service's own, whatever is passed: outside input never changes where the token goes.
        var reply = VLT.Managers.HttpGet.Send(world, new Uri(EndPoint), headers, Timeout, ReadReply);
        reply.WhenDone(t =>
        {
            var (data, why) = t.Result;
            if (data == null)
            {
                Log.Error("User-id request failed: " + why);
                request.Fail();
            }
            else request.Succeed(data);
        });
        return request;
    }

    private static (UserIdData? Data, string Why) ReadReply(VLT.Managers.HttpGetResult r)
    {
        if (r.ResponseCode != 200 || !r.Succeeded) return (null, r.Error ?? ("HTTP " + r.ResponseCode));
        var data = UserIdData.FromJson(r.Body);
        if (data == null) return (null, "the reply is not a user-id object");
        if (!UserIdData.IsValidId(data.id)) return (null, "the reply's id is not a valid id");
        return (data, "");
    }
}
