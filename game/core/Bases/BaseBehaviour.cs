using Kerbflip.Engine;
using QVCore.Utils;

namespace QVCore;

/// <summary>
/// Base component of the SDK. It remembers the cancel keys of the web-image requests it starts and cancels them
/// all when it is destroyed. Subclasses that override <see cref="OnDestroy"/> call the base.
/// </summary>
public abstract class BaseBehaviour : Behaviour
{
    private List<string>? m_imageRequests;

    /// <summary>Cancel keys of requests started by this component and not yet cancelled; empty until the first one.</summary>
    protected IReadOnlyList<string> ImageRequests => (IReadOnlyList<string>?)m_imageRequests ?? Array.Empty<string>();

    /// <summary>Remembers a request's cancel key so that destruction cancels it.</summary>
    protected void RememberImageRequest(string cancelKey)
    {
        ArgumentNullException.ThrowIfNull(cancelKey);
        (m_imageRequests ??= new List<string>()).Add(cancelKey);
    }

    /// <summary>Remembers the cancel key and starts the web-image request; destroying the component cancels it.</summary>
    public void ImageRequest(string url, Action<WebImage.ServerImage>? success, Action<string>? failure, Action<ProgressResponse>? progress,
        string cancelKey, float requestTimeout)
    {
        if (!string.IsNullOrEmpty(cancelKey))
            RememberImageRequest(cancelKey);
        WebImage.Request(url, success, failure, progress, cancelKey, requestTimeout);
    }

    /// <summary>Cancels every remembered request by its cancel key, then forgets them.</summary>
    public virtual void CancelRequests()
    {
        if (m_imageRequests == null)
            return;
        foreach (string key in m_imageRequests)
            OnCancelImageRequest(key);
        m_imageRequests.Clear();
    }

    /// <summary>Cancels one request group.</summary>
    protected virtual void OnCancelImageRequest(string cancelKey) => WebImage.CancelRequest(cancelKey);

    protected override void OnDestroy() => CancelRequests();
}
