using Engine;

namespace VLT.Analytics;

/// <summary>A pending step of the store's review flow; routines wait on it.</summary>
public sealed class StoreReviewOperation : IAwaitable
{
    public bool IsDone { get; private set; }
    /// <summary>The store's error code name; null when the step succeeded.</summary>
    public string? Error { get; private set; }
    /// <summary>What a successful request hands to the launch.</summary>
    public object? ReviewInfo { get; private set; }

    public void Succeed(object? reviewInfo = null) { ReviewInfo = reviewInfo; IsDone = true; }
    public void Fail(string errorName) { Error = errorName; IsDone = true; }
}

/// <summary>The store's in-app review facility and its store page.</summary>
public interface IStoreReview
{
    StoreReviewOperation RequestReviewFlow();
    StoreReviewOperation LaunchReviewFlow(object? reviewInfo);
    void OpenStorePage(string url);
}

/// <summary>
/// The desktop stand-in: there is no store, so a review request is only logged and counted, and
/// finishes at once.
/// </summary>
public sealed class DesktopStoreReview : IStoreReview
{
    public int Launches { get; private set; }
    public readonly List<string> OpenedPages = new();

    public StoreReviewOperation RequestReviewFlow()
    {
        var op = new StoreReviewOperation();
        op.Succeed();
        return op;
    }

    public StoreReviewOperation LaunchReviewFlow(object? reviewInfo)
    {
        Launches++;
        Log.Info("In-app review requested (no store on this platform).");
        var op = new StoreReviewOperation();
        op.Succeed();
        return op;
    }

    public void OpenStorePage(string url)
    {
        OpenedPages.Add(url);
        Log.Info("Store page requested (no store on this platform): " + url);
    }
}
