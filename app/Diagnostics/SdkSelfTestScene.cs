using System.Collections;
using System.Globalization;
using Kerbflip.Engine;
using QVUnitTest;

namespace Kerbflip.App;

/// <summary>
/// Runs the SDK's marked edit-mode self-tests one after another, each given <see cref="TIME_OUT_SECONDS"/> of real
/// time to report (a silent one fails), then writes "QVTools/tmp/QuovelUnitTestResults_EDIT.json" under the working
/// folder. Logs "SdkSelfTest: ..." lines, the last "SdkSelfTest: N passed, M failed".
/// </summary>
public static class SdkSelfTestScene
{
    public const string NAME = "SdkSelfTest";
    public const string LOG_PREFIX = "SdkSelfTest: ";
    public const float TIME_OUT_SECONDS = 5f;

    public static void Build(Scene scene)
    {
        _ = scene;
        new SceneObject("Main Camera") { Tag = Camera.MAIN_CAMERA_TAG }.AddComponent<Camera>();
        RoutineHost.Start(Run());
    }

    private static IEnumerator Run()
    {
        QVUnitTestNodeManager manager;
        try
        {
            manager = new QVUnitTestNodeManager();
        }
        catch (Exception e)
        {
            Log.Exception(e, LOG_PREFIX + "discovery failed");
            yield break;
        }
        var drivers = new List<Driver>();
        foreach (var node in manager.EditNodesInOrder())
        {
            var driver = new Driver(node);
            node.Callback.Initialise(driver);
            drivers.Add(driver);
        }
        RoutineHost.Start(TimeOuts(drivers));
        var run = manager.RunAllMethodsEdit();
        while (true)
        {
            bool more;
            try
            {
                more = run.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, LOG_PREFIX + "a self-test threw");
                break;
            }
            if (!more)
                break;
            yield return run.Current;
        }
        int passed = 0;
        foreach (var driver in drivers)
            if (driver.Node.OutputCallback)
                passed++;
        manager.SaveToJson(manager.NodeInfoGroupEDIT, QVUnitTestNodeManager.MODE_EDIT);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{LOG_PREFIX}results in {Path.Combine("QVTools", "tmp", QVUnitTestNodeManager.RESULTS_PREFIX + QVUnitTestNodeManager.MODE_EDIT + ".json")}"));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{LOG_PREFIX}{passed} passed, {drivers.Count - passed} failed"));
    }

    // The runner waits for ever on a silent test; the driver gives each its time and then fails it.
    private static IEnumerator TimeOuts(List<Driver> drivers)
    {
        foreach (var driver in drivers)
        {
            double started = Time.RealtimeSinceStartupAsDouble;
            while (!driver.Node.OnFinishedCallback)
            {
                if (Time.RealtimeSinceStartupAsDouble - started > TIME_OUT_SECONDS)
                {
                    Log.Warning($"{LOG_PREFIX}'{driver.Node.TestName}' did not report in {TIME_OUT_SECONDS} s; failed.");
                    driver.Node.OnFinishedCallback = true;
                    break;
                }
                yield return null;
            }
        }
    }

    private sealed class Driver(QVUnitTestNodeInfo node) : QVUnitTestCallback.IDelegate
    {
        public QVUnitTestNodeInfo Node { get; } = node;

        public void OnSuccess(string callerName, string callerPath, int callerLineNumber)
        {
            if (Node.OnFinishedCallback)
                return;
            Node.OutputCallback = true;
            Node.OnFinishedCallback = true;
            Log.Info($"{LOG_PREFIX}passed {Node.GroupName}/{Node.TestName}");
        }

        public void OnFailure(string callerName, string callerPath, int callerLineNumber)
        {
            if (Node.OnFinishedCallback)
                return;
            Node.OnFinishedCallback = true;
            Log.Info($"{LOG_PREFIX}failed {Node.GroupName}/{Node.TestName} ({callerName}, line {callerLineNumber})");
        }
    }
}
