using Kerbflip.Engine;

namespace Kerbflip.Tests.Game.Core.Boot;

/// <summary>Notes "Awake:" and its object's name in a harness when it wakes.</summary>
public sealed class WakeNote : Behaviour
{
    public BootHarness? Harness { get; set; }

    protected override void Awake() => Harness?.Note("Awake:" + SceneObject.Name);
}
