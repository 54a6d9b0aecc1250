using Kerbflip.Engine;

/// <summary>A marker component; nothing reads it.</summary>
public sealed class SceneRootHierarchy : Behaviour
{
}
