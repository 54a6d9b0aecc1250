/*
 * Checks GetLevelProgress, which turns a racer's z position into a fraction of the way between a
 * start and an end marker. The markers come from a stage root registered with the manager, with
 * separate pairs for the player and the AI.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;

namespace Kerbflip.Tests.Game.Race.Flow;

/// <summary>Race progress from the markers a stage's root hands over.</summary>
public sealed class LevelProgressTests : EngineTest
{
    /// <summary>
    /// A null z stands for a missing marker. x and y are equal for all markers, so only z differs.
    /// </summary>
    private static Transform? At(float? z)
    {
        if (z == null)
            return null;
        var marker = new SceneObject("Marker");
        marker.Transform.Position = new System.Numerics.Vector3(3f, -2f, z.Value);
        return marker.Transform;
    }

    /// <summary>
    /// The fraction is (racer - start) / (end - start): (20 - 10) / (30 - 10) = 0.5. It is not
    /// clamped, so 5 gives -0.25 and 40 gives 1.5. Equal or missing markers give 0 instead of a
    /// division by zero or a failure.
    /// </summary>
    [Theory]
    [InlineData(10f, 30f, 20f, true, 0.5f)]
    [InlineData(10f, 30f, 5f, true, -0.25f)]
    [InlineData(10f, 30f, 40f, true, 1.5f)]
    [InlineData(10f, 30f, 10f, true, 0f)]
    [InlineData(10f, 10f, 20f, true, 0f)]
    [InlineData(null, 30f, 20f, true, 0f)]
    [InlineData(10f, null, 20f, true, 0f)]
    [InlineData(-40f, 60f, 35f, false, 0.75f)]
    public void Progress_is_the_fraction_of_the_way_from_start_to_end_along_z(float? start, float? end, float racer, bool isPlayer, float expected)
    {
        var manager = new SceneObject("Flow").AddComponent<GameManager>();
        var root = new SceneObject("Stage").AddComponent<ProjectSceneRoot>();
        var points = new ProjectSceneRoot.ProgressBarPoints(At(start), At(end));
        // The pair that should not be used spans 0 to 1000, so reading it by mistake would give
        // 0.02 for a racer at 20.
        var other = new ProjectSceneRoot.ProgressBarPoints(At(0f), At(1000f));
        root.playerProgressBarPoints = isPlayer ? points : other;
        root.aiProgressBarPoints = isPlayer ? other : points;
        manager.RegisterRoot(root);
        var skater = At(racer)!;
        Assert.Equal(expected, manager.GetLevelProgress(skater, isPlayer), 5);
    }

    [Fact]
    public void A_stage_without_a_root_gives_no_progress()
    {
        var manager = new SceneObject("Flow").AddComponent<GameManager>();
        // With no root registered both racers get 0, so callers can ask before a stage has loaded.
        Assert.Equal(0f, manager.GetLevelProgress(new SceneObject("Skater").Transform, true));
        Assert.Equal(0f, manager.GetLevelProgress(new SceneObject("Skater").Transform, false));
    }
}
