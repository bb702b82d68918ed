using VLT.Ads;

namespace Tests.Ads;

/// <summary>A mediation service whose every report the test makes; it records what the adapter asks.</summary>
internal sealed class ScriptedMediation : IMediationService
{
    public string PlatformName => "ScriptedPlatform";
    /// <summary>The answer of each start, in order; success once the queue is empty.</summary>
    public readonly Queue<string?> InitResults = new();
    public readonly List<Action<string?>> PendingInits = new();
    public int InitCalls;
    public string? LastUserId;
    public MediationConsent? Consent;
    public readonly List<ScriptedUnit> Units = new();
    /// <summary>Answer every start at once (the default) or leave it to <see cref="AnswerInit"/>.</summary>
    public bool AnswerAtOnce = true;

    public void Initialize(string appKey, string userId, Action<string?> onDone)
    {
        InitCalls++;
        LastUserId = userId;
        if (AnswerAtOnce) onDone(InitResults.Count > 0 ? InitResults.Dequeue() : null);
        else PendingInits.Add(onDone);
    }

    public void AnswerInit(string? error = null)
    {
        var next = PendingInits[0];
        PendingInits.RemoveAt(0);
        next(error);
    }

    public void SetConsent(MediationConsent consent) => Consent = consent;

    public IMediationUnit CreateUnit(MediationAdFormat format, string placementId)
    {
        var u = new ScriptedUnit(format, placementId);
        Units.Add(u);
        return u;
    }

    /// <summary>The live unit of a placement id (the last one made for it).</summary>
    public ScriptedUnit Unit(string placementId) => Units.Last(u => u.PlacementId == placementId);

    public static readonly MediationImpression Paid = new("ScriptedNetwork", 0.02, 20, "ScriptedNetwork");
}

internal sealed class ScriptedUnit : IMediationUnit
{
    public ScriptedUnit(MediationAdFormat format, string placementId) { Format = format; PlacementId = placementId; }

    public string PlacementId { get; }
    public MediationAdFormat Format { get; }
    public MediationUnitHandlers? Handlers { get; set; }
    public bool Ready = true;
    public bool IsReady => Ready;
    public int Loads, Shows, Hides;
    public bool Disposed;
    /// <summary>The next show throws.</summary>
    public bool ThrowOnShow;

    public void Load() => Loads++;
    public void Show()
    {
        Shows++;
        if (ThrowOnShow) throw new InvalidOperationException("scripted show failure");
    }
    public void Hide() => Hides++;
    public void Dispose() => Disposed = true;

    public void Loaded() => Handlers!.Loaded!();
    public void FailLoad() => Handlers!.FailedToLoad!("scripted no fill");
    public void Shown() => Handlers!.Shown!();
    public void FailShow() => Handlers!.FailedToShow!("scripted");
    public void Dismissed() => Handlers!.Dismissed!();
    public void Reward() => Handlers!.RewardEarned!();
    public void Impression() => Handlers!.Impression!(ScriptedMediation.Paid);
}

/// <summary>What the adapter tells the facade, recorded.</summary>
internal sealed class RecordingAdListener : IAdMediationListener
{
    public string LastRewardedAdLocation { get; set; } = "";
    public string LastInterstitialAdLocation { get; set; } = "";
    public readonly List<bool> RewardedEnds = new();
    public int InterstitialEnds;
    public readonly List<string> RewardedEndIds = new();
    public void OnRewardedVideoEnded(string adId, bool canReceiveReward)
    {
        RewardedEndIds.Add(adId);
        RewardedEnds.Add(canReceiveReward);
    }
    public void OnInterstitialEnded() => InterstitialEnds++;
}
