using Kerbflip.Engine;
using QVGameplay;

/// <summary>Dresses its object's spline populator once the stage's ground exists (before the first frame).</summary>
public sealed class PopulateAtStart : Behaviour
{
    protected override void Start() => GetComponent<SplinePopulator>()?.UpdatePopulation(false);
}
