namespace QVGameplay;

public sealed partial class FlockLead
{
    /// <summary>Whether a member qualifies for a search.</summary>
    public delegate bool CanAgentDoSomething(FlockAgent agent);
}
