namespace QVUnitTest;

public partial class QVUnitTestNodeManager
{
    /// <summary>One row of a results file.</summary>
    public class QuovelUnitTestInfo
    {
        public string? GroupName;
        public string? TestName;
        public int Priority;
        public bool Result;
    }
}
