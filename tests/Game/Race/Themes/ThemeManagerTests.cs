/*
 * Checks that a level index selects one theme entry, shows the environments that use the entry's
 * asset, hides the others and paints the visible ones. The constructor builds four environments
 * over three assets and three matching entries, and the tests share them through the theme
 * manager. Shown turns the active state of the environments into a short string. The last test
 * checks the same cycling rule on the palette picker.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;

namespace Kerbflip.Tests.Game.Race.Themes;

/// <summary>Theme selection by level: which environment shows and how it is painted.</summary>
public sealed class ThemeManagerTests : EngineTest
{
    private readonly EnvironmentData[] m_assets = { new() { clientID = "A" }, new() { clientID = "B" }, new() { clientID = "C" } };
    private readonly ThemeData[] m_themes;
    private readonly List<ThemeEnvironment> m_environments = new();
    private readonly ThemeManager m_manager;

    public ThemeManagerTests()
    {
        m_themes = m_assets.Select(a => new ThemeData
        {
            clientID = a.clientID,
            propMaterial = new Material("props " + a.clientID, Color.Red),
            floorMaterial = new Material("floor " + a.clientID, Color.Blue),
        }).ToArray();
        // Environment objects for A, B, C and a second one for B.
        foreach (int index in new[] { 0, 1, 2, 1 })
            m_environments.Add(Environment(m_assets[index]));
        m_manager = ThemeManager.Instance!;
        m_manager.Environments = m_environments.ToArray();
        m_manager.ThemeLevels = Enumerable.Range(0, 3).Select(i => new ThemeManager.LevelTheme { environment = m_assets[i], theme = m_themes[i] }).ToArray();
    }

    private static ThemeEnvironment Environment(EnvironmentData data)
    {
        var root = new SceneObject("Environment " + data.clientID);
        var environment = root.AddComponent<ThemeEnvironment>();
        environment.environmentData = data;
        var props = new SceneObject("Props");
        props.Transform.SetParent(root.Transform, false);
        props.AddComponent<MeshRenderer>();
        var nested = new SceneObject("Prop");
        nested.Transform.SetParent(props.Transform, false);
        nested.AddComponent<MeshRenderer>();
        // The nested prop is inactive so that the painting test also covers renderers a default
        // component search would skip.
        nested.SetActive(false);
        environment.PropsParent = props;
        var floor = new SceneObject("Floor");
        floor.Transform.SetParent(root.Transform, false);
        environment.FloorRenderer = floor.AddComponent<MeshRenderer>();
        return environment;
    }

    /// <summary>
    /// Gives one mark per environment in creation order, its client id if active or a dash: "- B -
    /// B" means the second and fourth are showing.
    /// </summary>
    private string Shown() => string.Join(" ", m_environments.Select(e => e.SceneObject.ActiveSelf ? e.environmentData!.clientID : "-"));

    /// <summary>
    /// With three entries, level 4 gives 4 mod 3 = 1, and -1 wraps to 2 instead of going below
    /// zero.
    /// </summary>
    [Theory]
    [InlineData(0, "A - - -")]
    [InlineData(3, "A - - -")]
    [InlineData(6, "A - - -")]
    [InlineData(1, "- B - B")]
    [InlineData(4, "- B - B")]
    [InlineData(2, "- - C -")]
    [InlineData(-1, "- - C -")]
    public void The_level_index_picks_the_entry_modulo_the_cycle(int level, string shown)
    {
        m_manager.UpdateTheme(level);
        Assert.Equal(shown, Shown());
        // Repeating the call with the same level must leave the result unchanged.
        m_manager.UpdateTheme(level);
        Assert.Equal(shown, Shown());
    }

    [Fact]
    public void Every_environment_with_the_entry_asset_is_painted_props_and_floor()
    {
        m_manager.UpdateTheme(1);
        foreach (var environment in m_environments.Where(e => e.SceneObject.ActiveSelf))
        {
            Assert.All(environment.PropsParent!.GetComponentsInChildren<MeshRenderer>(includeInactive: true), r => Assert.Same(m_themes[1].propMaterial, r.SharedMaterial));
            Assert.Same(m_themes[1].floorMaterial, environment.FloorRenderer!.SharedMaterial);
        }
        Assert.NotSame(m_themes[1].propMaterial, m_environments[0].PropsParent!.GetComponent<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void An_environment_whose_asset_no_entry_names_stays_hidden()
    {
        // The replacement carries the same client id "C" but is another object. Nothing is shown,
        // so entries match environments by asset instance, not by id.
        m_environments[2].environmentData = new EnvironmentData { clientID = "C" };
        m_manager.UpdateTheme(2);
        Assert.Equal("- - - -", Shown());
    }

    [Fact]
    public void An_empty_theme_list_leaves_the_environments_as_they_are_and_says_so()
    {
        m_manager.ThemeLevels = Array.Empty<ThemeManager.LevelTheme>();
        m_manager.UpdateTheme(1);
        // All four stay active as built: with no entry to pick, the update logs an error and does
        // not hide anything.
        Assert.Equal("A B C B", Shown());
        Assert.True(Logs.Contains(LogLevel.ERROR, "no themes"));
    }

    [Fact]
    public void The_palette_picker_cycles_and_an_empty_list_gives_none()
    {
        var palettes = QVGameplay.SimplePaletteManager.Instance!;
        Assert.Null(palettes.GetPaletteForLevel(0));
        var a = new QVGameplay.SimplePaletteScriptable();
        var b = new QVGameplay.SimplePaletteScriptable();
        palettes.Palettes = new() { a, b };
        // With two palettes, level 4 gives 4 mod 2 = 0 and level -1 wraps to index 1.
        Assert.Same(a, palettes.GetPaletteForLevel(4));
        Assert.Same(b, palettes.GetPaletteForLevel(-1));
    }
}
