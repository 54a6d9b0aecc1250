namespace QVUnitTest;

/// <summary>Marks a public static method taking one <see cref="QVUnitTestCallback"/> as an SDK self-test.</summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true, AllowMultiple = false)]
public sealed class QVUnitTestAttribute : Attribute
{
    private readonly string m_groupName;
    private readonly string m_testName;
    private readonly int m_priority;
    private bool m_output;
    private readonly UnitTestType m_testType;

    public QVUnitTestAttribute(UnitTestType testType, string groupName, string testName, int priority)
    {
        m_testType = testType;
        m_groupName = groupName;
        m_testName = testName;
        m_priority = priority;
    }

    public string GroupName => m_groupName;

    public string TestName => m_testName;

    /// <summary>Order within the group, ascending.</summary>
    public int Priority => m_priority;

    public UnitTestType TestType => m_testType;

    /// <summary>The runner never reads it.</summary>
    public bool Output
    {
        get => m_output;
        set => m_output = value;
    }
}
