namespace Inkpath.Platform.Sdk;

public enum ReviewErrorCode
{
    NoError = 0,
    StoreNotFound = 1,
    ErrorRequestingFlow = 2,
    ErrorLaunchingFlow = 3,
    Unknown = 4,
}

/// <summary>The token of one requested review flow; it launches once.</summary>
public sealed class ReviewFlowToken
{
    public ReviewFlowToken(string id) => Id = id;
    public string Id { get; }
}

/// <summary>The app store's in-app review service: a factory of clients.</summary>
public interface IStoreReviewService
{
    IStoreReviewClient CreateClient();
}

/// <summary>
/// One review client. Both completions arrive on the main thread. Whether the sheet is shown, and what the
/// player chose, is never reported.
/// </summary>
public interface IStoreReviewClient
{
    /// <summary>Requests a review flow; completes with <see cref="ReviewErrorCode.NoError"/> and a token, or an error and null.</summary>
    void RequestReviewFlow(Action<ReviewErrorCode, ReviewFlowToken?> onRequested);

    /// <summary>Launches the flow; completes when the sheet is done or was not shown.</summary>
    void LaunchReviewFlow(ReviewFlowToken token, Action<ReviewErrorCode> onLaunched);
}
