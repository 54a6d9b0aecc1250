using Kerbflip.Engine;

namespace QVCore.Interface;

/// <summary>Optional configuration analytics accepts at start; start-up passes none.</summary>
public sealed class PrototypeConfig : Behaviour
{
    public string secretHash = "";

    public string itunesAppID = "";
}
