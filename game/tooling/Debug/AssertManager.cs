using Kerbflip.Engine;
using QVCore.Utils;

namespace QVCore;

/// <summary>
/// Shows asserts one at a time in an <see cref="AssertDialog"/>, each identified by the hash of its channel and
/// message; an ignored hash is never shown again. Nothing in the game creates one. Main thread only.
/// </summary>
public partial class AssertManager : Behaviour
{
    public const string DIALOG_OBJECT = "Assert";

    private readonly Queue<ErrorContainer> m_pendingErrors = new();
    private AssertDialog? m_assertDialog;
    private readonly HashSet<string> m_ignoreAsserts = new(StringComparer.Ordinal);
    private readonly Action m_closed;
    private readonly Action m_ignored;
    private ErrorContainer? m_showing;

    public AssertManager()
    {
        m_closed = HandleClosed;
        m_ignored = HandleIgnored;
    }

    public int PendingCount => m_pendingErrors.Count;

    public AssertDialog? Dialog => m_assertDialog;

    /// <summary>Queues the channel's assert unless its hash is ignored, then shows the next when none shows.</summary>
    public void HandleError(SharedSystems.Systems channel, string? message)
    {
        string text = channel + "\n" + message;
        string hash = Encryption.CalculateMD5Hash(text);
        if (!m_ignoreAsserts.Contains(hash))
            m_pendingErrors.Enqueue(new ErrorContainer { message = text, encrypt = hash });
        CheckForNextAssert();
    }

    private bool DialogShowing => m_assertDialog.Exists() && m_assertDialog!.SceneObject.ActiveSelf;

    private void CheckForNextAssert()
    {
        if (DialogShowing || m_pendingErrors.Count == 0)
            return;
        var error = m_pendingErrors.Dequeue();
        if (!m_ignoreAsserts.Contains(error.encrypt))
            Show(error);
    }

    private void Show(ErrorContainer error)
    {
        if (!m_assertDialog.Exists())
            m_assertDialog = new SceneObject(DIALOG_OBJECT).AddComponent<AssertDialog>();
        m_assertDialog!.SceneObject.SetActive(true);
        m_showing = error;
        m_assertDialog.Show(error, m_closed, m_ignored);
    }

    private void HandleClosed()
    {
        Hide();
        CheckForNextAssert();
    }

    private void HandleIgnored()
    {
        if (m_showing != null)
            m_ignoreAsserts.Add(m_showing.encrypt);
        Hide();
        CheckForNextAssert();
    }

    private void Hide()
    {
        m_showing = null;
        if (m_assertDialog.Exists())
            m_assertDialog!.SceneObject.SetActive(false);
    }
}
