/*
 * Tests the in-game unit test runner: how QVUnitTestNodeManager finds marked methods, orders and
 * runs them and saves their results, and how QVUnitTestDriver adds outcomes and a time-out.
 * Discovery scans this whole test assembly, so it finds the runner fixtures and also
 * ThrowingFixtureHolder below. Tests therefore filter by group name, or mark foreign nodes
 * finished in advance so that a run does not wait on them. The fixtures note their runs in the
 * static list UnitTestRunnerFixtures.Ran, which must be cleared before a test counts on it.
 */
using System.Reflection;
using System.Text.Json;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVUnitTest;

namespace Kerbflip.Tests.Game.Tooling.UnitTests;

/// <summary>Discovery, grouping and ordering, the frame-by-frame run and the results files, in temp folders.</summary>
public sealed class QVUnitTestNodeManagerTests : EngineTest, IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one gets its own folder.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "kerbflip-unit-" + Guid.NewGuid().ToString("N"));

    public QVUnitTestNodeManagerTests()
    {
        UnitTestRunnerFixtures.Ran.Clear();
        Directory.CreateDirectory(m_folder);
    }

    /// <summary>
    /// The class lists IDisposable again, so a call through the interface reaches this method and
    /// not the base one. The base must then be called by hand, or the engine host would not be
    /// cleaned up.
    /// </summary>
    public new void Dispose()
    {
        base.Dispose();
        Directory.Delete(m_folder, true);
    }

    private static QVUnitTestNodeManager Discover() => new(new[] { typeof(UnitTestRunnerFixtures).Assembly });

    /// <summary>
    /// Leaves out groups such as "runner-throws", which discovery finds in the same assembly.
    /// </summary>
    private static bool Ours(QVUnitTestNodeInfo node) => node.GroupName is "runner-a" or "runner-b";

    private static string Names(IEnumerable<QVUnitTestNodeInfo> nodes) => string.Join(", ", nodes.Where(Ours).Select(n => n.TestName));

    /// <summary>Marks a node finished with the outcome its callback reports.</summary>
    private sealed class Driver(QVUnitTestNodeInfo node) : QVUnitTestCallback.IDelegate
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Success sets both the result and the finished flag. Failure sets only the finished flag,
        /// so the result stays false while the run can still move on.
        /// </summary>
        public void OnSuccess(string callerName, string callerPath, int callerLineNumber)
        {
            Calls.Add($"success {callerName} {Path.GetFileName(callerPath)}");
            node.OutputCallback = true;
            node.OnFinishedCallback = true;
        }

        public void OnFailure(string callerName, string callerPath, int callerLineNumber)
        {
            Calls.Add($"failure {callerName}");
            node.OnFinishedCallback = true;
        }
    }

    [Fact]
    public void Discovery_GroupsByModeAndName_AndOrdersEachGroupByPriority()
    {
        var manager = Discover();

        var edit = manager.NodeInfoGroupEDIT!;
        Assert.Equal("a only, b early, b late", Names(manager.EditNodesInOrder()));
        // Priority sorts upwards: "b early" has -1 and "b late" has 5.
        Assert.Equal(new[] { "b early", "b late" }, edit["runner-b"].Select(n => n.TestName));
        var play = Assert.Single(manager.NodeInfoGroupPLAY!["runner-play"]);
        Assert.Equal((typeof(UnitTestRunnerFixtures).FullName, "Play", UnitTestType.PLAY_MODE), (play.ClassName, play.MethodName, play.UnitTestType));
        Assert.DoesNotContain(edit["runner-a"], n => n.TestName == "hidden");
    }

    [Fact]
    public void NoMarkedMethods_LeaveBothMapsAbsent_EndTheRunAtOnce_AndWriteNothing()
    {
        var manager = new QVUnitTestNodeManager(new[] { typeof(Host).Assembly });

        Assert.Null(manager.NodeInfoGroupEDIT);
        Assert.Null(manager.NodeInfoGroupPLAY);
        Assert.False(manager.RunAllMethodsEdit().MoveNext());
        manager.SaveToJson(manager.NodeInfoGroupEDIT, QVUnitTestNodeManager.MODE_EDIT, m_folder);
        manager.SaveToJson(manager.NodeInfoGroupPLAY, QVUnitTestNodeManager.MODE_PLAY, m_folder);
        // An absent map stops the save before the output folder is created.
        Assert.False(Directory.Exists(Path.Combine(m_folder, "QVTools")));
    }

    [Fact]
    public void TheRun_WaitsFrameAfterFrameOnATestNobodyMarksFinished()
    {
        var manager = Discover();
        foreach (var node in manager.EditNodesInOrder())
        {
            node.Callback.Initialise(new Driver(node));
            // The unarmed "throws" test returns without reporting, so it would hold up the run if
            // it were not marked here.
            if (!Ours(node))
                node.OnFinishedCallback = true;
        }
        var run = manager.RunAllMethodsEdit();

        for (int frame = 0; frame < 50; frame++)
            Assert.True(run.MoveNext());

        // "a only" and "b early" report; "b late" never does, so the run stays on it.
        Assert.Equal(new[] { "a only", "b early", "b late" }, UnitTestRunnerFixtures.Ran);
        // Marks "b late" by hand. The nodes after it are already finished, so the next MoveNext
        // ends the run.
        manager.EditNodesInOrder().Last(Ours).OnFinishedCallback = true;
        Assert.False(run.MoveNext());
        Assert.Equal(3, UnitTestRunnerFixtures.Ran.Count);

        // A second pass passes over nodes already marked finished without waiting.
        var again = manager.RunAllMethodsEdit();
        Assert.False(again.MoveNext());
        // Finished nodes are still invoked, only not waited for: three more runs make 6.
        Assert.Equal(6, UnitTestRunnerFixtures.Ran.Count);
    }

    [Fact]
    public void TheCallback_ReportsTheCallingMethodAndFile_AndDoesNothingWithoutADelegate()
    {
        var node = Discover().EditNodesInOrder().Single(n => n.TestName == "b early");
        var driver = new Driver(node);

        // The marked method is static, hence the null target.
        node.MethodInfo.Invoke(null, new object[] { node.Callback }); // no delegate yet
        Assert.False(node.OnFinishedCallback);
        node.Callback.Initialise(driver);
        node.MethodInfo.Invoke(null, new object[] { node.Callback });

        // One entry only, so the call made before the delegate was set was dropped and not kept
        // for later. The path is cut to its file name because the folder differs between machines.
        Assert.Equal(new[] { "success BEarly UnitTestRunnerFixtures.cs" }, driver.Calls);
        Assert.True(node.OutputCallback);
    }

    [Fact]
    public void SavingTheEditMap_WritesOneRowPerTest_InRunOrder_ResultFalseUnlessSet()
    {
        var manager = Discover();
        // The result is set directly, without a run, since saving reads only the nodes' state.
        manager.EditNodesInOrder().Single(n => n.TestName == "b early").OutputCallback = true;

        manager.SaveToJson(manager.NodeInfoGroupEDIT, QVUnitTestNodeManager.MODE_EDIT, m_folder);

        string path = Path.Combine(m_folder, "QVTools", "tmp", "QuovelUnitTestResults_EDIT.json");
        using var json = JsonDocument.Parse(File.ReadAllText(path));
        var rows = json.RootElement.GetProperty("UnitTestInfo").EnumerateArray()
            .Where(r => r.GetProperty("GroupName").GetString() is "runner-a" or "runner-b")
            .Select(r => $"{r.GetProperty("GroupName").GetString()}/{r.GetProperty("TestName").GetString()}/{r.GetProperty("Priority").GetInt32()}/{r.GetProperty("Result").GetBoolean()}")
            .ToArray();
        Assert.Equal(new[] { "runner-a/a only/0/False", "runner-b/b early/-1/True", "runner-b/b late/5/False" }, rows);
        // The order of the properties is checked as well, because EnumerateObject follows the
        // document.
        Assert.Equal(new[] { "GroupName", "TestName", "Priority", "Result" }, json.RootElement.GetProperty("UnitTestInfo")[0].EnumerateObject().Select(p => p.Name));
    }

    /// <summary>
    /// The mode must match exactly, including case. It becomes part of the file name, so a text
    /// with a path in it would change where the file goes.
    /// </summary>
    [Theory]
    [InlineData("edit")]
    [InlineData("../EDIT")]
    [InlineData("EDIT/x")]
    [InlineData("")]
    public void OtherModeTexts_AreRefused_AndNothingIsWritten(string mode)
    {
        var manager = Discover();

        var error = Assert.Throws<ArgumentException>(() => manager.SaveToJson(manager.NodeInfoGroupEDIT, mode, m_folder));

        Assert.Contains("EDIT or PLAY", error.Message, StringComparison.Ordinal);
        // An empty folder shows that the mode is checked before any directory is made.
        Assert.Empty(Directory.EnumerateFileSystemEntries(m_folder));
    }

    [Fact]
    public void AMethodWithoutTheMarker_GivesAnEmptyNode()
    {
        // This test method carries no QVUnitTest marker, so it serves as its own sample.
        var method = typeof(QVUnitTestNodeManagerTests).GetMethod(nameof(AMethodWithoutTheMarker_GivesAnEmptyNode))!;

        var node = new QVUnitTestNodeInfo("C", "M", method, new QVUnitTestCallback());

        Assert.Equal((0, null, null, UnitTestType.EDIT_MODE), (node.Priority, node.GroupName, node.TestName, node.UnitTestType));
    }

    [Fact]
    public void AThrowingTest_EndsTheRun_AndTheExceptionReachesTheCaller()
    {
        ThrowingFixtureHolder.Armed = true;
        var manager = new QVUnitTestNodeManager(new[] { typeof(ThrowingFixtureHolder).Assembly });
        var throwing = manager.EditNodesInOrder().Where(n => n.GroupName == "runner-throws").ToList();
        Assert.Single(throwing);
        // The other tests still run but are not waited for, so the run gets to the throwing one.
        foreach (var node in manager.EditNodesInOrder())
            if (node.GroupName != "runner-throws")
                node.OnFinishedCallback = true;

        var run = manager.RunAllMethodsEdit();

        try
        {
            // Assert.Throws wants the exact type, so the exception must arrive as thrown and not
            // wrapped in a TargetInvocationException by the reflection call.
            Assert.Throws<InvalidOperationException>(() => { while (run.MoveNext()) { } });
        }
        finally
        {
            // The flag is static and other tests run the same method expecting silence, so it must
            // be cleared even when the assertion fails.
            ThrowingFixtureHolder.Armed = false;
        }
    }
}

/// <summary>A marked test that throws while armed.</summary>
public static class ThrowingFixtureHolder
{
    public static bool Armed { get; set; }

    [QVUnitTest(UnitTestType.EDIT_MODE, "runner-throws", "throws", 0)]
    public static void Throws(QVUnitTestCallback callback)
    {
        // Unarmed, the method returns without touching the callback, which makes it a silent test
        // for any other run.
        if (Armed)
            throw new InvalidOperationException("broken");
    }
}

/// <summary>The driver: outcomes become the nodes' results, and a silent test fails after its time-out of real time.</summary>
public sealed class QVUnitTestDriverTests : EngineTest
{
    [Fact]
    public void ASilentTest_FailsAfterTheTimeOut_AndTheRunGoesOn()
    {
        UnitTestRunnerFixtures.Ran.Clear();
        var manager = new QVUnitTestNodeManager(new[] { typeof(UnitTestRunnerFixtures).Assembly });
        // Each test gets 1 s to report before the driver fails it.
        var driver = new QVUnitTestDriver(manager, 1f);
        var reported = new List<string>();
        driver.Reported += (node, passed) => reported.Add($"{node.TestName} {passed}");
        var run = driver.Run();

        int frames = 0;
        while (run.MoveNext())
        {
            // The host's clock moves only through these steps, so the time-out depends on the
            // number of frames and not on the machine's speed.
            Host.Step(0.1f);
            frames++;
            Assert.True(frames < 100, "the run never ended");
        }

        // "a only" fails, "b early" passes, "b late" and the unarmed "throws" never report.
        Assert.Equal(new[] { "a only False", "b early True", "b late False", "throws False" }, reported);
        // "a only" fails by its own report; the other two failures are time-outs.
        Assert.Equal((1, 3), (driver.Passed, driver.Failed));
        Assert.InRange(frames, 20, 30); // two time-outs of 1 s at 0.1 s a frame
        // Tests that timed out are marked finished too, which is what lets the run go past them.
        Assert.True(manager.EditNodesInOrder().All(n => n.OnFinishedCallback));
    }
}
