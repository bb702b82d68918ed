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
