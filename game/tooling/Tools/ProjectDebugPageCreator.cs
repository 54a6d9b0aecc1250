using Kerbflip.Engine;

namespace QVTools;

/// <summary>A debug-tool component with nothing to do at run time.</summary>
public class ProjectDebugPageCreator : Behaviour
{
}
