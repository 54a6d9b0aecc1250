using System.Collections;
using Kerbflip.Engine;

namespace QVCore.Utils;

/// <summary>
/// Runs an action on a new worker thread; a routine that yields this object resumes once the action has returned
/// (or thrown). <see cref="IsRunning"/> is written by the worker and read by the main thread.
/// </summary>
public sealed class WaitForThreadedTask : IEnumerator
{
    private readonly Thread m_thread;
    private volatile bool m_isRunning;
    private volatile Exception? m_error;

    /// <param name="priority">Accepted for callers that pass one; the thread runs at normal priority.</param>
    public WaitForThreadedTask(Action action, ThreadPriority priority = ThreadPriority.Normal)
    {
        ArgumentNullException.ThrowIfNull(action);
        _ = priority;
        m_isRunning = true;
        m_thread = new Thread(() => Run(action)) { IsBackground = true, Name = nameof(WaitForThreadedTask) };
        m_thread.Start();
    }

    /// <summary>True from construction until the action has returned or thrown.</summary>
    public bool IsRunning => m_isRunning;

    /// <summary>What a yielding routine waits on: the same as <see cref="IsRunning"/>.</summary>
    public bool KeepWaiting => m_isRunning;

    /// <summary>The exception the action threw (also logged), or null.</summary>
    public Exception? Error => m_error;

    object? IEnumerator.Current => null;

    bool IEnumerator.MoveNext() => m_isRunning;

    void IEnumerator.Reset()
    {
    }

    /// <summary>Blocks until the worker ends or the timeout passes; true when it ended.</summary>
    internal bool Join(TimeSpan timeout) => m_thread.Join(timeout);

    private void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            // A failing task must still end the wait, or the routine waiting on it would never resume.
            m_error = e;
            Log.Exception(e, "Threaded task");
        }
        finally
        {
            m_isRunning = false;
        }
    }
}
