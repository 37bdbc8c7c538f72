/*
 * Imitates the two steps of a store review, request and launch, each with its own scripted error
 * code. Both record the call at once and post the answer to the dispatcher, so it arrives when the
 * main loop runs.
 */
using Quasmira.Engine.Platform;

namespace Quasmira.Tests.Game.ServiceTests;

/// <summary>A store-review prompt with scripted error codes, answering on the main loop.</summary>
public sealed class FakeReviewPrompt(MainThreadDispatcher dispatcher) : IReviewPrompt
{
    public ReviewErrorCode RequestAnswer { get; set; } = ReviewErrorCode.NoError;
    public ReviewErrorCode LaunchAnswer { get; set; } = ReviewErrorCode.NoError;
    public int Requests { get; private set; }
    public List<ReviewInfo> Launches { get; } = [];

    public void RequestReviewFlow(Action<ReviewErrorCode, ReviewInfo?> completed)
    {
        Requests++;
        var answer = RequestAnswer;
        // Review information comes only with a successful request; any other code is paired with
        // null, leaving nothing to launch with.
        dispatcher.Post(() => completed(answer, answer == ReviewErrorCode.NoError ? new ReviewInfo("https://review.example/") : null));
    }

    public void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> completed)
    {
        Launches.Add(info);
        // Fixed at the call, so a later change of the property leaves this answer as it was.
        var answer = LaunchAnswer;
        dispatcher.Post(() => completed(answer));
    }
}
