/*
 * Checks that the screens named by GameScreenManager.ScreenID can really be shown: each id has a
 * registered template, the text keys resolve to real texts, and replacing the current screen by id
 * brings up the right object. Both tests start the game first, because the templates and texts are
 * looked up in the running game.
 */
using System.Reflection;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;
using QVLocalisation.Localisation;

namespace Kerbflip.Tests.Game.Race.Content;

/// <summary>The game's screen templates: one for each screen id, with their texts in the English file.</summary>
public sealed class ScreenTemplateTests : EngineTest
{
    [Fact]
    public void Every_screen_id_but_none_has_a_template_and_every_text_key_an_English_text()
    {
        RaceGame.Start(Host);
        // Walks the enum itself, so a new id without a template fails here, with its name as the
        // message.
        foreach (GameScreenManager.ScreenID id in Enum.GetValues<GameScreenManager.ScreenID>())
            Assert.True(id == GameScreenManager.ScreenID.NONE || Templates.Has(GameScreenManager.GetScreenDir(id)), id.ToString());
        // GetRawConstantValue works only on constants, so a KEY_ field has to be a const string.
        var keys = typeof(ScreenTemplates).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.Name.StartsWith("KEY_", StringComparison.Ordinal))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();
        // Assert.All passes on an empty list, so this guards against the name filter finding
        // nothing.
        Assert.NotEmpty(keys);
        Assert.All(keys, key =>
        {
            string text = Quovel.GetLocalisedText(key);
            // The fallback text counts as missing, as it would otherwise pass for a translation.
            Assert.False(string.IsNullOrWhiteSpace(text) || text == TextManager.FALLBACK_TEXT, key);
        });
    }

    [Theory]
    [InlineData(GameScreenManager.ScreenID.LEVEL_COMPLETE, "LevelCompleteScreen")]
    [InlineData(GameScreenManager.ScreenID.STAGE_COMPLETE, "StageCompleteScreen")]
    [InlineData(GameScreenManager.ScreenID.GAME_OVER, "GameOverScreen")]
    [InlineData(GameScreenManager.ScreenID.LEVEL_SELECT, "LevelSelectScreen")]
    [InlineData(GameScreenManager.ScreenID.BIG_HEAD, "BigHeadScreen")]
    [InlineData(GameScreenManager.ScreenID.FAIL_SCREEN, "LevelFailedScreen")]
    public void Each_screen_is_reached_by_its_id_and_shows_its_title(GameScreenManager.ScreenID id, string name)
    {
        RaceGame.Start(Host);
        var screen = GameScreenManager.ReplaceScreen(id, false)!;
        Assert.Equal(name, screen.SceneObject.Name);
        Assert.Equal(name, RaceGame.TopScreen());
        var title = screen.SceneObject.Transform.Find("Title")!.SceneObject.GetComponent<Text>()!;
        Assert.False(string.IsNullOrWhiteSpace(title.Value));
        // ScreenDir is indexed by the enum's number, so its entries have to stay in step with the
        // enum's values.
        Assert.Equal(GameScreenManager.ScreenDir[(int)id], GameScreenManager.GetScreenDir(id));
    }
}
