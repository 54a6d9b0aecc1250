using System.Runtime.CompilerServices;

namespace QVUnitTest;

/// <summary>Handed to every test method; it reports success or failure to the delegate given to <see cref="Initialise"/>.</summary>
public partial class QVUnitTestCallback
{
    private IDelegate? m_delegate;

    public void Initialise(IDelegate? del) => m_delegate = del;

    public void Success([CallerMemberName] string callerName = "", [CallerFilePath] string callerPath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        m_delegate?.OnSuccess(callerName, callerPath, callerLineNumber);

    public void Failed([CallerMemberName] string callerName = "", [CallerFilePath] string callerPath = "", [CallerLineNumber] int callerLineNumber = 0) =>
        m_delegate?.OnFailure(callerName, callerPath, callerLineNumber);
}
