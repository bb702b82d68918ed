using Engine;

namespace Quorlan.Analytics;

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
