using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Platform;

namespace Quasmira.App.Platform;

/// <summary>
/// The review prompt on the desktop: the review flow is the review page from the settings, opened in the browser.
/// Without a page the request answers <see cref="ReviewErrorCode.NotConfigured"/> and nothing opens; a page that
/// is not https is refused. Answers are posted to the main loop.
/// </summary>
public sealed class DesktopReviewPrompt(string reviewAddress, UrlOpener links, MainThreadDispatcher dispatcher) : IReviewPrompt
{
    public void RequestReviewFlow(Action<ReviewErrorCode, ReviewInfo?> completed)
    {
        if (reviewAddress.Length == 0)
        {
            dispatcher.Post(() => completed(ReviewErrorCode.NotConfigured, null));
            return;
        }
        if (!UrlOpener.TryParse(reviewAddress, out _))
        {
            Log.Warning(UrlOpener.RefusedWarning);
            dispatcher.Post(() => completed(ReviewErrorCode.AddressRefused, null));
            return;
        }
        var info = new ReviewInfo(reviewAddress);
        dispatcher.Post(() => completed(ReviewErrorCode.NoError, info));
    }

    public void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> completed)
    {
        var error = links.Open(info.Address) ? ReviewErrorCode.NoError : ReviewErrorCode.OpenFailed;
        dispatcher.Post(() => completed(error));
    }
}
