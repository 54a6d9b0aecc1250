using System.Collections;

namespace QVCore.Utils;

/// <summary>The platform's in-app store review prompt. No platform here offers one.</summary>
public static class NativeReviewRequest
{
    /// <summary>Seconds between attempts of a platform that retries.</summary>
    public const float RETRY_OFFSET = 0.5f;

    /// <summary>A routine that waits one frame and ends without calling either callback (no prompt here).</summary>
    public static IEnumerator RequestReview(Action? failedCallback, Action? shownCallback)
    {
        yield return null;
    }
}
