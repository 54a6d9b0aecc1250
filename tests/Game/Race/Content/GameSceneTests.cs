/*
 * Starts the real game and looks at what its game scene holds: which theme environment is active
 * for a level, whether it wears that theme's materials, and what a decorator of the scene is
 * given. The callback passed to RaceGame.Start chooses the level or adds the decorator.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;

namespace Kerbflip.Tests.Game.Race.Content;

/// <summary>The game scene's themes over the real game: the environment of the current level shows, painted by its theme.</summary>
public sealed class GameSceneTests : EngineTest
{
    /// <summary>
    /// The themes repeat every three levels: level 3 is back at the first, and 13 % 3 = 1 gives the
    /// second, Park.
    /// </summary>
    [Theory]
    [InlineData(0, "City")]
    [InlineData(1, "Park")]
    [InlineData(2, "Canyon")]
    [InlineData(3, "City")]
    [InlineData(13, "Park")]
    public void The_level_shows_its_environment(int level, string environment)
    {
        RaceGame.Start(Host, () => RaceGame.Progress.OverrideLevel(level));
        var shown = EngineObject.FindObjectsOfType<ThemeEnvironment>().Select(e => e.environmentData!.clientID);
        // Comparing with a one-element list also fails if a second environment is showing.
        Assert.Equal(new[] { environment }, shown);
        var active = EngineObject.FindObjectOfType<ThemeEnvironment>()!;
        var theme = ThemeManager.Instance!.ThemeLevels[level % 3].theme!;
        Assert.Same(theme.floorMaterial, active.FloorRenderer!.SharedMaterial);
        Assert.Same(theme.propMaterial, active.PropsParent!.GetComponentInChildren<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void Game_scene_decorators_run_once_with_its_objects()
    {
        var seen = new List<string>();
        RaceGame.Start(Host, () => RaceContent.AddGameSceneDecorator(c => seen.Add($"{c.Managers.Name} {c.Canvas.SceneObject.Name} {c.MainCamera.SceneObject.Name}")));
        // A single entry proves that the decorator ran exactly once.
        Assert.Equal(new[] { "GameManagers GameCanvas Main Camera" }, seen);
    }
}
