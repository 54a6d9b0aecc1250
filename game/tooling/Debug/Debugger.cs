using System.Text;
using Kerbflip.Engine;

namespace QVCore;

/// <summary>
/// The SDK's debug logger: one switch per channel of <see cref="SharedSystems.Systems"/>, held by the packaged
/// settings asset. Its output operations produce nothing, so any call site may call them; the server-data dump is
/// the one operation with a result. Main thread only.
/// </summary>
public static partial class Debugger
{
    public const string SAVE_FILE = "wivvle_log.txt";
    public const string PREVIOUS_SAVE_FILE = "previous_wivvle_log.txt";
    public const string PREFS_IM_GUI_ON = "IM_GUI_ON";
    public const string WHITE = "C0C0C0FF";
    public const string RED = "FF0000FF";
    public const string BLUE = "00FFFFFF";
    public const string GREEN = "00FF00FF";
    public const string YELLOW = "FFFF00FF";
    public const string BLACK = "000000FF";
    public const string DEBUG_STRING_WITH_COLOUR = "<color=#{0}>{1}</color>";

    private static HashSet<string> s_ignoreDebug = new(StringComparer.Ordinal);
    // Never opened: the logger writes nowhere.
    private static TextWriter? s_logStream;
    // Never created: nothing raises asserts here.
    private static AssertManager? s_assertManager;

    static Debugger()
    {
        Host.RegisterStaticReset(static () =>
        {
            s_ignoreDebug = new HashSet<string>(StringComparer.Ordinal);
            s_logStream = null;
            s_assertManager = null;
        });
    }

    /// <summary>False: the log file is never opened.</summary>
    public static bool IsLogFileOpen => s_logStream != null;

    /// <summary>False: nothing creates the assert queue here.</summary>
    public static bool HasAssertManager => s_assertManager != null;

    /// <summary>Texts passed to <see cref="IgnoreStackTrace"/>.</summary>
    public static IReadOnlyCollection<string> IgnoredStackTraces => s_ignoreDebug;

    /// <summary>Loads the packaged settings asset and walks its list without applying anything; a missing asset is no error.</summary>
    public static void Init(Type gameSystems)
    {
        ArgumentNullException.ThrowIfNull(gameSystems);
        ServiceTrace.Enter("Debugger.Init");
        var settings = Host.Require().Assets.LoadData<DebuggerSettingsScriptable>(DebuggerSettingsScriptable.SCRIPTABLE_RESOURCES_PATH);
        if (settings?.m_debuggerSettings == null)
            return;
        foreach (var setting in settings.m_debuggerSettings)
            _ = setting;
    }

    public static void Log(string? text, Severity severity, object? context, SharedSystems.Systems channel, Colour colour)
    {
    }

    public static void Log(string? text, SharedSystems.Systems channel, Colour colour = Colour.WHITE, object? context = null)
    {
    }

    public static void Warning(string? text, SharedSystems.Systems channel, object? context = null)
    {
    }

    public static void Error(string? text, object? context = null)
    {
    }

    public static void Assert(bool condition, string? message)
    {
    }

    public static void LogHashtableAsJson(OrderedDictionary<string, object?>? table, SharedSystems.Systems channel)
    {
    }

    public static void PrintHashTableAsServerObject(OrderedDictionary<string, object?>? table, SharedSystems.Systems channel)
    {
    }

    public static void PrintDictionaryAsServerObject(Dictionary<string, object?>? table, SharedSystems.Systems channel)
    {
    }

    public static void PrintHashTableKeys(OrderedDictionary<string, object?>? table, SharedSystems.Systems channel)
    {
    }

    public static void SetLoggingEnabled(bool enabled)
    {
    }

    public static void EnableDebugPopups(bool enabled)
    {
    }

    public static void EnableAllSystems(bool enabled)
    {
    }

    public static void SetLoggingLevel(Severity severity)
    {
    }

    public static void CloseFileStream()
    {
    }

    public static void IgnoreStackTrace(string text) => s_ignoreDebug.Add(text);

    /// <summary>The colour text of <paramref name="colour"/>; white for values outside the enumeration.</summary>
    public static string GetColour(Colour colour) => colour switch
    {
        Colour.RED => RED,
        Colour.BLUE => BLUE,
        Colour.GREEN => GREEN,
        Colour.YELLOW => YELLOW,
        Colour.BLACK => BLACK,
        _ => WHITE,
    };

    /// <summary><paramref name="level"/> tab characters; none below 1.</summary>
    public static string GetTabs(int level) => level < 1 ? "" : new string('\t', level);

    private static StringBuilder Tabs(StringBuilder text, int level) => level < 1 ? text : text.Append('\t', level);
}
