using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

/// <summary>Reads a transform's local x in update and in late update of each frame.</summary>
public sealed class LateReader : Behaviour
{
    public Transform Target = null!;
    public List<float> InUpdate { get; } = new();
    public List<float> InLateUpdate { get; } = new();

    protected override void Update() => InUpdate.Add(Target.LocalPosition.X);

    protected override void LateUpdate() => InLateUpdate.Add(Target.LocalPosition.X);
}
