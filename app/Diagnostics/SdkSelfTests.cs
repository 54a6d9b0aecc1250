/*
 * Each test is a static method marked with a mode, group and title, and it answers through the
 * callback it is given. Most work out one condition and hand it to Report, which turns it into
 * Success or Failed. Later instead starts a routine that answers after the method has returned.
 */
using System.Collections;
using QVCore;
using QVCore.Utils;
using QVGameplay;
using QVUnitTest;

namespace Kerbflip.App;

/// <summary>The SDK's marked self-tests, run by the <see cref="SdkSelfTestScene"/>. Each reports once.</summary>
public static class SdkSelfTests
{
    [QVUnitTest(UnitTestType.EDIT_MODE, "Core", "JSON keeps a table's order and number kinds", 0)]
    public static void JsonRoundTrip(QVUnitTestCallback callback)
    {
        // The keys are out of alphabetical order, so sorting would show, and 9,000,000,000 is too
        // big for an int, so it has to come back as a long while 1 stays an int.
        var table = new OrderedDictionary<string, object?> { ["b"] = 1, ["a"] = 9_000_000_000L, ["c"] = "x" };
        var back = JsonSerializer.JsonDecode(JsonSerializer.JsonEncode(table)!) as OrderedDictionary<string, object?>;
        // The null and key checks come first, so a failed decode or a lost key reports a failure
        // before the indexers are reached.
        Report(callback, back != null && string.Join(",", back.Keys) == "b,a,c" && back["a"] is long && back["b"] is int);
    }

    [QVUnitTest(UnitTestType.EDIT_MODE, "Core", "MD5 hash of a known text", 1)]
    public static void Md5(QVUnitTestCallback callback) =>
        Report(callback, string.Equals(Encryption.CalculateMD5Hash("abc"), "900150983cd24fb0d6963f7d28e17f72", StringComparison.OrdinalIgnoreCase));

    [QVUnitTest(UnitTestType.EDIT_MODE, "Debug", "The dump of a one-member table", 0)]
    public static void Dump(QVUnitTestCallback callback) =>
        Report(callback, Debugger.ServerObjectAsString(new OrderedDictionary<string, object?> { ["a"] = 1 }, 0) == "\n{\n\t\"a\" : 1\n}");

    [QVUnitTest(UnitTestType.EDIT_MODE, "Debug", "Settings list every channel", 1)]
    public static void Channels(QVUnitTestCallback callback) =>
        Report(callback, new DebuggerSettingsScriptable().m_debuggerSettings.Count == 44);

    [QVUnitTest(UnitTestType.EDIT_MODE, "Gameplay", "A tall screen letterboxes", 0)]
    public static void Letterbox(QVUnitTestCallback callback)
    {
        var viewport = CameraAutoFit.FitViewport(1080, 2340);
        Report(callback, viewport.HasValue && viewport.Value.Width == 1f && viewport.Value.Height < 1f);
    }

    [QVUnitTest(UnitTestType.EDIT_MODE, "Gameplay", "A report a frame later", 1)]
    public static void Later(QVUnitTestCallback callback) => Kerbflip.Engine.RoutineHost.Start(ReportNextFrame(callback));

    private static IEnumerator ReportNextFrame(QVUnitTestCallback callback)
    {
        // Puts the answer off to a later step of the routine, which tests that the runner waits
        // for it.
        yield return null;
        callback.Success();
    }

    private static void Report(QVUnitTestCallback callback, bool passed)
    {
        if (passed)
            callback.Success();
        else
            callback.Failed();
    }
}
