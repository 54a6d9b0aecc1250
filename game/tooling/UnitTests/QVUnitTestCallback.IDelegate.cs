namespace QVUnitTest;

public partial class QVUnitTestCallback
{
    /// <summary>Hears a test's outcome with the method, file and line it reported from.</summary>
    public interface IDelegate
    {
        void OnSuccess(string callerName, string callerPath, int callerLineNumber);

        void OnFailure(string callerName, string callerPath, int callerLineNumber);
    }
}
