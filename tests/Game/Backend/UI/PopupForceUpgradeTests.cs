/*
 * Checks that the upgrade popup's button opens the store link from the game settings only when
 * that link is https. The theory registers settings and the popup template, gets the popup through
 * ServerInterface, clicks its real button and reads what the recording opener received. The
 * settings must be registered before the click, since the popup takes its link from them.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;
using QVGameSettings.GameSettings;
using QVGameSettings.Interface;
using QVServer.UI;
using SettingsDocument = QVGameSettings.GameSettings.GameSettings;

namespace Kerbflip.Tests.Game.Backend.UI;

public sealed class PopupForceUpgradeTests : EngineTest
{
    private RecordingUrlOpener Opener => (RecordingUrlOpener)Host.Platform.UrlOpener;

    [Fact]
    public void WithoutSettings_TheButtonDoesNothing()
    {
        // Added to a bare object with no settings registered, so the press has no link to read and
        // must not throw.
        var popup = new SceneObject("Popup").AddComponent<PopupForceUpgrade>();

        popup.OnUpgradePressed();

        Assert.Empty(Opener.Opened);
    }

    [Theory]
    [InlineData("https://store.example/kerbflip", true)]
    [InlineData("http://store.example/kerbflip", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.com", false)]
    [InlineData(null, false)]
    public void TheButton_OpensOnlyAnHttpsStoreLink(string? link, bool opened)
    {
        RegisterSettings(link);
        ForceUpgradePopupTemplate.Register();
        var hook = new SceneObject("Hook").AddComponent<ServerInterface>();
        var popup = hook.GetForceUpgradePopUp()!.Instantiate().GetComponent<PopupForceUpgrade>()!;

        popup.SceneObject.GetComponentInChildren<Button>()!.OnClick.Invoke();

        Assert.Equal(opened ? new[] { link! } : Array.Empty<string>(), Opener.Opened);
        // A refused link must also leave a warning, and a missing one (null) counts as refused; an
        // opened link leaves none.
        Assert.Equal(opened, !Logs.Contains(LogLevel.WARNING, "Store link refused"));
    }

    /// <summary>
    /// Puts a settings document holding just the given link behind Veltrum. The server is
    /// registered before the settings manager is initialised.
    /// </summary>
    private static void RegisterSettings(string? link)
    {
        var settings = new SettingsDocument { links = new Links { appstoreAndroidURL = link } };
        var hook = new SceneObject("Settings").AddComponent<GameSettingsInterface>();
        hook.GameSettingsScriptable = new GameSettingsScriptable { gameSettings = settings };
        var server = new QVServer.Server.Server();
        server.Initialise(null);
        // The baked settings would answer the first read; this test's document is the one under test.
        server.NukeLocalCache();
        Veltrum.InitialiseServerVeltrum(server, null, null);
        var manager = new GameSettingsManager();
        manager.Initialise(hook);
        Veltrum.InitialiseGameSettingsVeltrum(manager);
    }
}
