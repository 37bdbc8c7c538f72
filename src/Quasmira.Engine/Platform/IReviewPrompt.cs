namespace Quasmira.Engine.Platform;

/// <summary>
/// A store-review prompt: request a review flow, then launch it with the answer's info. Both answer on the main
/// loop with an error code (<see cref="ReviewErrorCode.NoError"/> on success).
/// </summary>
public interface IReviewPrompt
{
    /// <summary>Answers (error code, review info); the info is null unless the code is <see cref="ReviewErrorCode.NoError"/>.</summary>
    void RequestReviewFlow(Action<ReviewErrorCode, ReviewInfo?> completed);

    void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> completed);
}
