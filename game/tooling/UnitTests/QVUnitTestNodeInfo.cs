using System.Reflection;

namespace QVUnitTest;

/// <summary>One discovered test: its marker's values, where it lives, its callback and the two flags the driver sets.</summary>
public class QVUnitTestNodeInfo
{
    private readonly int m_priotity;
    private readonly string? m_groupName;
    private readonly string? m_testName;
    private readonly string m_className;
    private readonly string m_methodName;
    private bool m_outputCallback;
    private bool m_onFinishedCallback;
    private readonly QVUnitTestCallback m_callback;
    private readonly MethodInfo m_methodInfo;
    private readonly UnitTestType m_unitTestType;

    /// <summary>Reads the marker (inherited ones included); a method without one gives 0, no names and edit mode.</summary>
    public QVUnitTestNodeInfo(string className, string methodName, MethodInfo methodInfo, QVUnitTestCallback callback)
    {
        ArgumentNullException.ThrowIfNull(methodInfo);
        m_className = className;
        m_methodName = methodName;
        m_methodInfo = methodInfo;
        m_callback = callback;
        var marker = methodInfo.GetCustomAttribute<QVUnitTestAttribute>(inherit: true);
        if (marker == null)
            return;
        m_priotity = marker.Priority;
        m_groupName = marker.GroupName;
        m_testName = marker.TestName;
        m_unitTestType = marker.TestType;
    }

    public int Priority => m_priotity;

    public string? GroupName => m_groupName;

    public string? TestName => m_testName;

    public string ClassName => m_className;

    public string MethodName => m_methodName;

    public UnitTestType UnitTestType => m_unitTestType;

    public QVUnitTestCallback Callback => m_callback;

    public MethodInfo MethodInfo => m_methodInfo;

    /// <summary>The test's result; false until the driver sets it.</summary>
    public bool OutputCallback
    {
        get => m_outputCallback;
        set => m_outputCallback = value;
    }

    /// <summary>Set by the driver once the test has finished.</summary>
    public bool OnFinishedCallback
    {
        get => m_onFinishedCallback;
        set => m_onFinishedCallback = value;
    }
}
