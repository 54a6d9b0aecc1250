namespace QVServer.ClientAB;

/// <summary>The client A/B test list asset. Its tests come with the client A/B groups.</summary>
public class ClientABTestScriptable
{
}
