using System.Collections;
using Kerbflip.Engine;

namespace QVUnitTest;

/// <summary>
/// Drives a manager's edit-mode run: hands every node's callback a delegate that records the outcome and marks it
/// finished, and fails a node that has not reported within <see cref="TimeOutSeconds"/> of real time (the runner
/// alone would wait for ever). An exception from a test reaches whoever steps <see cref="Run"/>. Main thread only.
/// </summary>
public sealed class QVUnitTestDriver
{
    private readonly QVUnitTestNodeManager m_manager;
    private readonly List<QVUnitTestNodeInfo> m_nodes = new();

    public QVUnitTestDriver(QVUnitTestNodeManager manager, float timeOutSeconds)
    {
        ArgumentNullException.ThrowIfNull(manager);
        m_manager = manager;
        TimeOutSeconds = timeOutSeconds;
        foreach (var node in manager.EditNodesInOrder())
        {
            node.Callback.Initialise(new Outcome(this, node));
            m_nodes.Add(node);
        }
    }

    /// <summary>Real seconds a test has to report.</summary>
    public float TimeOutSeconds { get; }

    public int Passed { get; private set; }

    public int Failed { get; private set; }

    /// <summary>Raised once per test with whether it passed; a time-out counts as a failure.</summary>
    public event Action<QVUnitTestNodeInfo, bool>? Reported;

    /// <summary>A routine: the manager's run with the time-outs beside it, one frame at a time.</summary>
    public IEnumerator Run()
    {
        var run = m_manager.RunAllMethodsEdit();
        var timeOuts = TimeOuts();
        while (run.MoveNext())
        {
            timeOuts.MoveNext();
            yield return run.Current;
        }
    }

    // The run waits on the first unfinished node; this looks at the same one, from when it was invoked.
    private IEnumerator TimeOuts()
    {
        foreach (var node in m_nodes)
        {
            double started = Time.RealtimeSinceStartupAsDouble;
            while (!node.OnFinishedCallback)
            {
                if (Time.RealtimeSinceStartupAsDouble - started > TimeOutSeconds)
                {
                    Log.Warning($"Self-test '{node.TestName}' did not report within {TimeOutSeconds} s; it fails.");
                    Finish(node, false);
                    break;
                }
                yield return null;
            }
        }
    }

    private void Finish(QVUnitTestNodeInfo node, bool passed)
    {
        if (node.OnFinishedCallback)
            return;
        node.OutputCallback = passed;
        node.OnFinishedCallback = true;
        if (passed)
            Passed++;
        else
            Failed++;
        Reported?.Invoke(node, passed);
    }

    private sealed class Outcome(QVUnitTestDriver driver, QVUnitTestNodeInfo node) : QVUnitTestCallback.IDelegate
    {
        public void OnSuccess(string callerName, string callerPath, int callerLineNumber) => driver.Finish(node, true);

        public void OnFailure(string callerName, string callerPath, int callerLineNumber) => driver.Finish(node, false);
    }
}
