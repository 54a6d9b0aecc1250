namespace QVUnitTest;

public partial class QVUnitTestNodeManager
{
    /// <summary>The root of a results file.</summary>
    public class NodeList
    {
        public List<QuovelUnitTestInfo> UnitTestInfo = new();
    }
}
