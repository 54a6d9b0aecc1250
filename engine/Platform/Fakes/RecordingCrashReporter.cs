/*
 * Stores reported messages, exceptions, keys and the user id under one lock, and its getters for
 * the collections return copies taken under that lock. Dependency checks take a separate path:
 * each request queues its answer, and the callback runs only when Pump is called.
 */
namespace Kerbflip.Engine;

/// <summary>Keeps everything reported, for assertions. Thread-safe.</summary>
public sealed class RecordingCrashReporter : ICrashReporter
{
    private readonly object m_lock = new();
    private readonly List<string> m_messages = new();
    private readonly List<Exception> m_exceptions = new();
    private readonly Dictionary<string, string> m_keys = new(StringComparer.Ordinal);
    private string? m_userId;

    public IReadOnlyList<string> Messages
    {
        // A snapshot: a list read before a later Log call does not grow, and can be enumerated
        // while other threads report.
        get { lock (m_lock) return m_messages.ToArray(); }
    }

    public IReadOnlyList<Exception> Exceptions
    {
        get { lock (m_lock) return m_exceptions.ToArray(); }
    }

    /// <summary>The last id set, or null.</summary>
    public string? UserId
    {
        get { lock (m_lock) return m_userId; }
    }

    public IReadOnlyDictionary<string, string> Keys
    {
        get { lock (m_lock) return new Dictionary<string, string>(m_keys, StringComparer.Ordinal); }
    }

    public void Log(string message)
    {
        lock (m_lock)
            m_messages.Add(message);
    }

    public void RecordException(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        lock (m_lock)
            m_exceptions.Add(exception);
    }

    public void SetUserId(string userId)
    {
        lock (m_lock)
            m_userId = userId;
    }

    /// <summary>What the dependency check answers: available (default) and its status text.</summary>
    public (bool Available, string Status) DependencyAnswer { get; set; } = (true, "Available");

    public int DependencyChecks { get; private set; }

    private readonly List<Action> m_pendingChecks = new();

    public void CheckAndFixDependencies(Action<bool, string> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        DependencyChecks++;
        // The answer is fixed at the time of the request, so changing DependencyAnswer before Pump
        // affects only later checks.
        var answer = DependencyAnswer;
        lock (m_lock)
            m_pendingChecks.Add(() => done(answer.Available, answer.Status));
    }

    /// <summary>Delivers pending dependency answers, as a later frame would.</summary>
    public void Pump()
    {
        Action[] due;
        // The queue is emptied under the lock but the callbacks run after its release. A callback
        // may therefore request another check, which waits for the next Pump instead of changing
        // the array being walked.
        lock (m_lock)
        {
            due = m_pendingChecks.ToArray();
            m_pendingChecks.Clear();
        }
        foreach (var action in due)
            action();
    }

    public void SetKey(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // The indexer overwrites, so setting one key to "1" and then "2" leaves a single entry,
        // "2".
        lock (m_lock)
            m_keys[key] = value;
    }
}
