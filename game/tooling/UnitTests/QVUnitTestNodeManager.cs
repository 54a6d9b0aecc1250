using System.Collections;
using System.Reflection;
using System.Text.Json;
using QVCore.Utils;

namespace QVUnitTest;

/// <summary>
/// Finds the marked test methods of every loaded assembly at construction, grouped by mode and group name (groups in
/// name order, each by priority), runs the edit-mode ones one after another across frames, and writes a results file
/// per mode under "QVTools/tmp". The maps change afterwards only through the nodes' two flags. Main thread only.
/// </summary>
public partial class QVUnitTestNodeManager
{
    public const string MODE_EDIT = "EDIT";
    public const string MODE_PLAY = "PLAY";
    public const string RESULTS_PREFIX = "QuovelUnitTestResults_";

    private static readonly JsonSerializerOptions s_pretty = new() { IncludeFields = true, WriteIndented = true };

    private readonly Dictionary<string, List<QVUnitTestNodeInfo>>? m_nodeInfoGroupEDIT;
    private readonly Dictionary<string, List<QVUnitTestNodeInfo>>? m_nodeInfoGroupPLAY;
    // Group names in the order they entered each map.
    private readonly List<string> m_editGroups = new();
    private readonly List<string> m_playGroups = new();

    /// <summary>Discovers over every loaded assembly; an exception from reflection reaches the caller.</summary>
    public QVUnitTestNodeManager() : this(AppDomain.CurrentDomain.GetAssemblies())
    {
    }

    /// <summary>Discovers over <paramref name="assemblies"/> only.</summary>
    public QVUnitTestNodeManager(IEnumerable<Assembly> assemblies)
    {
        ArgumentNullException.ThrowIfNull(assemblies);
        var found = new List<QVUnitTestNodeInfo>();
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
            {
                if (!type.IsClass)
                    continue;
                foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly))
                    if (method.IsDefined(typeof(QVUnitTestAttribute), inherit: false))
                        found.Add(new QVUnitTestNodeInfo(type.FullName ?? type.Name, method.Name, method, new QVUnitTestCallback()));
            }
        found.Sort(static (a, b) => string.CompareOrdinal(a.GroupName, b.GroupName));
        var edit = new List<QVUnitTestNodeInfo>();
        var play = new List<QVUnitTestNodeInfo>();
        foreach (var node in found)
            (node.UnitTestType == UnitTestType.EDIT_MODE ? edit : play).Add(node);
        m_nodeInfoGroupEDIT = Group(edit, m_editGroups);
        m_nodeInfoGroupPLAY = Group(play, m_playGroups);
    }

    /// <summary>Edit-mode tests by group; null when there are none.</summary>
    public IReadOnlyDictionary<string, List<QVUnitTestNodeInfo>>? NodeInfoGroupEDIT => m_nodeInfoGroupEDIT;

    /// <summary>Play-mode tests by group; null when there are none.</summary>
    public IReadOnlyDictionary<string, List<QVUnitTestNodeInfo>>? NodeInfoGroupPLAY => m_nodeInfoGroupPLAY;

    /// <summary>The edit-mode nodes in run order.</summary>
    public IEnumerable<QVUnitTestNodeInfo> EditNodesInOrder()
    {
        if (m_nodeInfoGroupEDIT == null)
            yield break;
        foreach (string group in m_editGroups)
            foreach (var node in m_nodeInfoGroupEDIT[group])
                yield return node;
    }

    /// <summary>
    /// A routine: invokes each edit-mode test with its callback and waits, frame after frame, until the driver marks it
    /// finished; a node already marked is not waited for. A test's exception ends the run and reaches the caller.
    /// </summary>
    public IEnumerator RunAllMethodsEdit()
    {
        if (m_nodeInfoGroupEDIT == null)
            yield break;
        foreach (string group in m_editGroups)
            foreach (var node in m_nodeInfoGroupEDIT[group])
            {
                try
                {
                    node.MethodInfo.Invoke(null, new object[] { node.Callback });
                }
                catch (TargetInvocationException e) when (e.InnerException != null)
                {
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
                }
                while (!node.OnFinishedCallback)
                    yield return null;
            }
    }

    /// <summary>Play-mode tests have no runner.</summary>
    public void InvokeAllTestMethods()
    {
    }

    /// <summary>Writes <paramref name="map"/>'s rows into "QVTools/tmp" under the working directory; see <see cref="SaveToJson(IReadOnlyDictionary{string, List{QVUnitTestNodeInfo}}?, string, string)"/>.</summary>
    public void SaveToJson(IReadOnlyDictionary<string, List<QVUnitTestNodeInfo>>? map, string modeText) =>
        SaveToJson(map, modeText, Directory.GetCurrentDirectory());

    /// <summary>
    /// Writes one row per node (group, test, priority, result) as pretty JSON to
    /// <paramref name="baseFolder"/>/QVTools/tmp/QuovelUnitTestResults_<paramref name="modeText"/>.json, replacing it.
    /// Nothing is written for no map or no rows. Only the mode texts "EDIT" and "PLAY" are taken.
    /// </summary>
    /// <exception cref="ArgumentException">Another mode text: it would name another file.</exception>
    public void SaveToJson(IReadOnlyDictionary<string, List<QVUnitTestNodeInfo>>? map, string modeText, string baseFolder)
    {
        if (modeText != MODE_EDIT && modeText != MODE_PLAY)
            throw new ArgumentException($"The mode text must be {MODE_EDIT} or {MODE_PLAY}.", nameof(modeText));
        ArgumentNullException.ThrowIfNull(baseFolder);
        if (map == null || map.Count == 0)
            return;
        var groups = ReferenceEquals(map, m_nodeInfoGroupEDIT) ? m_editGroups : ReferenceEquals(map, m_nodeInfoGroupPLAY) ? m_playGroups : new List<string>(map.Keys);
        var rows = new NodeList();
        foreach (string group in groups)
            foreach (var node in map[group])
                rows.UnitTestInfo.Add(new QuovelUnitTestInfo { GroupName = node.GroupName, TestName = node.TestName, Priority = node.Priority, Result = node.OutputCallback });
        if (rows.UnitTestInfo.Count == 0)
            return;
        string folder = Path.Combine(baseFolder, "QVTools", "tmp");
        FileUtils.CreateWriteTextFile(folder, RESULTS_PREFIX + modeText + ".json", System.Text.Json.JsonSerializer.Serialize(rows, s_pretty));
    }

    private static Dictionary<string, List<QVUnitTestNodeInfo>>? Group(List<QVUnitTestNodeInfo> nodes, List<string> order)
    {
        if (nodes.Count == 0)
            return null;
        var map = new Dictionary<string, List<QVUnitTestNodeInfo>>(StringComparer.Ordinal);
        foreach (var node in nodes)
        {
            string group = node.GroupName ?? "";
            if (!map.TryGetValue(group, out var list))
            {
                list = new List<QVUnitTestNodeInfo>();
                map[group] = list;
                order.Add(group);
            }
            list.Add(node);
        }
        foreach (var list in map.Values)
            list.Sort(static (a, b) => a.Priority.CompareTo(b.Priority));
        return map;
    }
}
