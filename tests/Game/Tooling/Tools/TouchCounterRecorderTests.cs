/*
 * Tests the touch heat map through direct presses, through scripted engine input and through
 * top-based coordinates, then the performance events, the telemetry flag and the project starter
 * data. The constructor fixes the screen size and installs the scripted input, and Recorder
 * creates a started heat map on that screen. The heat map tests read the counters back as bytes or
 * as their Base64 text.
 */
using System.Numerics;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVTools;

namespace Kerbflip.Tests.Game.Tooling.Tools;

/// <summary>The heat map's grid, wrapping counters, the outside-input switch; the tool events and records.</summary>
public sealed class TouchCounterRecorderTests : EngineTest
{
    /// <summary>
    /// With the default grid of 50 counters, 5 columns by 10 rows, this size makes each cell 100 by
    /// 100.
    /// </summary>
    private const int WIDTH = 500;
    private const int HEIGHT = 1000;
    private readonly ScriptedInput m_input = new();

    public TouchCounterRecorderTests()
    {
        Screen.SetSize(WIDTH, HEIGHT);
        Host.AddSystem(new InputSystem(m_input));
    }

    private static TouchCounterRecorder Recorder(bool isHTML = false)
    {
        var recorder = new SceneObject("HeatMap").AddComponent<TouchCounterRecorder>();
        recorder.StartHeatMap(isHTML);
        return recorder;
    }

    /// <summary>
    /// A press has y measured from the bottom, while rows count from the top. For (150, HEIGHT -
    /// 150) the distance from the top is 150, so column 1 and row 1 give cell 1 * 5 + 1 = 6. At y =
    /// 0 the distance is 1000, which is row 10 and off the grid. A cell of -1 means that no counter
    /// may change.
    /// </summary>
    public static TheoryData<string, float, float, int> Presses() => new()
    {
        { "top left", 0f, HEIGHT - 1, 0 },
        { "bottom right", WIDTH - 1, 1f, 49 },
        { "second column, second row", 150f, HEIGHT - 150f, 6 },
        { "the bottom edge is past the last row", 10f, 0f, -1 },
        { "the right edge is past the last column", WIDTH, 500f, -1 },
        { "left of the screen is no neighbouring cell", -1f, 500f, -1 },
        { "above the screen", 10f, HEIGHT + 5f, -1 },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void APress_CountsInItsCell_OrNowhereOffTheGrid(string what, float x, float y, int cell)
    {
        var recorder = Recorder();

        recorder.RecordMousePress(x, y);

        // All 50 counters are checked, so a press that lands in a neighbouring cell fails too;
        // with cell -1 every counter must be zero.
        for (int i = 0; i < 50; i++)
            Assert.True((i == cell ? 1 : 0) == recorder.m_gridCounterData![i], $"{what}: cell {i}");
    }

    [Fact]
    public void Counters_WrapAt256()
    {
        var recorder = Recorder();

        // The counters are bytes, so the 256th press takes the first cell from 255 back to 0.
        for (int i = 0; i < 256; i++)
            recorder.RecordMousePress(0f, HEIGHT - 1);
        // The last cell is pressed once to show that the wrap leaves the other counters working.
        recorder.RecordMousePress(WIDTH - 1, 1f);

        Assert.Equal(0, recorder.m_gridCounterData![0]);
        Assert.Equal(1, recorder.m_gridCounterData[49]);
    }

    [Fact]
    public void FreshCounters_Are50ZeroBytes_AndAResetEmptiesTheTextUntilTheNextPress()
    {
        var recorder = Recorder();
        Assert.Equal(Convert.ToBase64String(new byte[50]), recorder.GetBase64());

        recorder.UpdateCounter(0f, 0f); // y from the top: the first cell
        Assert.NotEqual(Convert.ToBase64String(new byte[50]), recorder.m_base64);
        // A reset clears the counters and the stored text, but does not encode the zeros again;
        // the text returns with the next press.
        recorder.ResetHeatMap();

        Assert.Equal("", recorder.m_base64);
        Assert.All(recorder.m_gridCounterData!, c => Assert.Equal(0, c));
        recorder.UpdateCounter(0f, 0f);
        // The value is 1 and not 2, which shows that the press before the reset is gone.
        Assert.Equal(1, Convert.FromBase64String(recorder.m_base64)[0]);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void EnginePresses_CountOnlyWithoutOutsideInput(bool isHTML, int counted)
    {
        var recorder = Recorder(isHTML);

        // y = HEIGHT - 10 from the bottom is 10 from the top, the same first cell that
        // UpdateCounter(10, 10) hits below.
        m_input.PressMouse(new Vector2(10f, HEIGHT - 10f));
        Host.Step();
        m_input.ReleaseMouse();
        Host.Step();

        Assert.Equal(counted, recorder.m_gridCounterData![0]);
        Assert.Equal(counted == 1, recorder.m_base64.Length > 0);
        // A direct call counts in both modes, so the cell goes from 1 to 2 without outside input
        // and from 0 to 1 with it.
        recorder.UpdateCounter(10f, 10f);
        Assert.Equal(counted + 1, recorder.m_gridCounterData[0]);
    }

    [Fact]
    public void AStoppedMap_KeepsItsCounts_AndCountsNoMoreEnginePresses()
    {
        var recorder = Recorder();
        recorder.RecordMousePress(0f, HEIGHT - 1);
        recorder.StopHeatMap();

        m_input.PressMouse(new Vector2(10f, HEIGHT - 10f));
        Host.Step();

        // A press still counted after the stop would make this 2.
        Assert.Equal(1, recorder.m_gridCounterData![0]);
    }

    /// <summary>
    /// Each side is raised to 1 on its own, so (0, -2) becomes one cell, and the counter array is
    /// sized to match: 3 by 4 gives 12.
    /// </summary>
    [Theory]
    [InlineData(3, 4, 3, 4)]
    [InlineData(0, -2, 1, 1)]
    public void AnEditedGrid_IsAtLeastOneByOne(int columns, int rows, int keptColumns, int keptRows)
    {
        var recorder = Recorder();

        recorder.SetGridSize(columns, rows);

        Assert.Equal((keptColumns, keptRows), recorder.m_recordGridSize);
        Assert.Equal(keptColumns * keptRows, recorder.m_gridCounterData!.Length);
    }

    /// <summary>
    /// Each row has the text the listener should note, a way to subscribe and a way to send. The
    /// rows use different events because no handler is removed afterwards, and the first send is
    /// meant to find no listener.
    /// </summary>
    public static TheoryData<string, Action<List<string>>, Action> Events() => new()
    {
        { "start f.csv", l => PerformanceEvents.StartPerformanceDataCollectionEvent += f => l.Add("start " + f), () => PerformanceEvents.SendStartPerformanceDataCollectionEvent("f.csv") },
        { "stop", l => PerformanceEvents.StopPerformanceDataCollectionEvent += () => l.Add("stop"), PerformanceEvents.SendStopPerformanceDataCollectionEvent },
        { "fps True", l => PerformanceEvents.ActivateFPSEvent += on => l.Add("fps " + on), () => PerformanceEvents.SendActivateFPSEvent(true) },
        { "value 59.5", l => PerformanceEvents.FPSValuesEvent += v => l.Add("value " + v.ToString(System.Globalization.CultureInfo.InvariantCulture)), () => PerformanceEvents.SendFPSValuesEvent(59.5f) },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void PerformanceEvents_ReachTheirListeners(string expected, Action<List<string>> subscribe, Action send)
    {
        send(); // nobody listens: nothing happens
        var heard = new List<string>();
        subscribe(heard);

        send();

        Assert.Equal(new[] { expected }, heard);
    }

    [Fact]
    public void TheTelemetryFlag_IsOffUntilSet()
    {
        var telemetry = TelemetryManager.Instance!;
        Assert.False(telemetry.isShowingTelemetry);

        telemetry.SetTelemetry(true);

        // Fetching the instance again shows that the flag lives on the shared object.
        Assert.True(TelemetryManager.Instance!.isShowingTelemetry);
    }

    [Fact]
    public void ProjectStarterData_ReadsItsShape_AndBadTextGivesNull()
    {
        const string JSON = """
            {"projectConfigSettings": [{"configName": ["a", "b"], "companyName": "Co", "bundleIDAndroid": "com.co.a", "generateNewKeyStore": true}],
             "desktopToolSettings": {"desktopToolTips": {"toolTips": ["tip"]}},
             "editorToolSettings": {"keystoreSettings": {}, "editorToolTips": {"toolTips": []}}}
            """;

        var data = (ProjectStarterData)new ProjectStarterData().CreateFromJSON(JSON)!;

        var config = Assert.Single(data.projectConfigSettings!);
        Assert.Equal(new[] { "a", "b" }, config.configName);
        Assert.Equal(("Co", "com.co.a", true), (config.companyName, config.bundleIDAndroid, config.generateNewKeyStore));
        Assert.Equal("tip", Assert.Single(data.desktopToolSettings!.desktopToolTips!.toolTips!));
        // An empty JSON object still gives a settings object, with its absent member left null.
        Assert.Null(data.editorToolSettings!.keystoreSettings!.passSuffix);
        Assert.Null(new ProjectStarterData().CreateFromJSON("{not json"));
    }
}
