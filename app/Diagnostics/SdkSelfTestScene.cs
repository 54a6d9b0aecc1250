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
        var driver = new QVUnitTestDriver(manager, TIME_OUT_SECONDS);
        driver.Reported += static (node, passed) => Log.Info($"{LOG_PREFIX}{(passed ? "passed" : "failed")} {node.GroupName}/{node.TestName}");
        var run = driver.Run();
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
        manager.SaveToJson(manager.NodeInfoGroupEDIT, QVUnitTestNodeManager.MODE_EDIT);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{LOG_PREFIX}results in {Path.Combine("QVTools", "tmp", QVUnitTestNodeManager.RESULTS_PREFIX + QVUnitTestNodeManager.MODE_EDIT + ".json")}"));
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"{LOG_PREFIX}{driver.Passed} passed, {driver.Failed} failed"));
    }
}
