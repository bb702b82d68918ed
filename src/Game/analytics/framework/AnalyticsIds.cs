using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Quorlan.Analytics;

/// <summary>The game-services back end's reply to the user-id request.</summary>
public sealed class UserIdData
{
    [JsonPropertyName("id")] public string? id { get; set; }
    [JsonPropertyName("segments")] public string[]? segments { get; set; }
    [JsonPropertyName("groups")] public string[]? groups { get; set; }

    /// <summary>An id the game keeps: 1 to 128 letters, digits, "-", "_", ".", ":".</summary>
    public static bool IsValidId(string? id) =>
        id is { Length: > 0 and <= 128 } && id.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.' or ':');

    /// <summary>A segment or group entry the game keeps: at most 128 characters, no control characters.</summary>
    public static bool IsValidEntry(string? entry) => entry != null && entry.Length <= 128 && !entry.Any(char.IsControl);

    /// <summary>The reply read from its JSON body; null when the body is not such an object.</summary>
    public static UserIdData? FromJson(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return null;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            return doc.RootElement.Deserialize<UserIdData>();
        }
        catch (JsonException) { return null; }
    }
}

/// <summary>A pending answer of the sign-in or the back end; routines wait on it.</summary>
public sealed class AnalyticsRequest<T> : IAwaitable where T : class
{
    public bool IsDone { get; private set; }
    /// <summary>The answer; null when the request failed.</summary>
    public T? Result { get; private set; }

    public void Succeed(T result) { Result = result; IsDone = true; }
    public void Fail() { Result = null; IsDone = true; }
}

/// <summary>
/// The anonymous sign-in and the game-services back end that give the player's ids. Answers
/// must arrive on the main thread.
/// </summary>
public interface IAnalyticsIdsService
{
    /// <summary>Signs the player in anonymously; the answer is the id token.</summary>
    AnalyticsRequest<string> SignIn();

    /// <summary>GET of <paramref name="endPoint"/> with the headers in order; the answer is the reply of a 200 whose body was a <see cref="UserIdData"/>.</summary>
    AnalyticsRequest<UserIdData> RequestUserIds(string endPoint, IReadOnlyList<KeyValuePair<string, string>> headers);

    /// <summary>The address of the user-id request.</summary>
    string EndPoint => UnifiedAnalyticsManager.WEB_REQUEST_END_POINT;

    /// <summary>The back end's environment, sent in its header.</summary>
    string Environment => "prod";
}

/// <summary>
/// The desktop stand-in: the game has no network, so the sign-in makes a token for this run
/// and the back end fails at once; the hub then falls back on the remote configuration without
/// waiting out its time-out.
/// </summary>
public sealed class OfflineAnalyticsIdsService : IAnalyticsIdsService
{
    private readonly LocalSignIn? signIn;

    public OfflineAnalyticsIdsService(LocalSignIn? signIn = null) { this.signIn = signIn; }

    public AnalyticsRequest<string> SignIn()
    {
        if (signIn != null) return signIn.SignIn();
        var r = new AnalyticsRequest<string>();
        r.Succeed(Guid.NewGuid().ToString("N"));
        return r;
    }

    public AnalyticsRequest<UserIdData> RequestUserIds(string endPoint, IReadOnlyList<KeyValuePair<string, string>> headers)
    {
        var r = new AnalyticsRequest<UserIdData>();
        r.Fail();
        return r;
    }
}
