/*
 * Covers the debug logger's channel list and settings asset, its small text helpers, and the
 * dialog that shows asserts. The settings tests compare a fresh DebuggerSettingsScriptable with
 * the SharedSystems.Systems enum and with the packaged asset, so adding a channel touches several
 * of them. Debugger.Init is run with an asset and without one, and the log is checked to stay
 * quiet. The last test takes AssertManager through showing, queueing, ignoring and closing,
 * together with its hold on the time scale.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;

namespace Kerbflip.Tests.Game.Tooling.Debug;

/// <summary>The logger's settings asset, its helpers and the assert queue.</summary>
public sealed class DebuggerTests : EngineTest
{
    [Fact]
    public void ANewSettingsAsset_ListsEveryChannelOnce_Disabled_InNameOrder()
    {
        var settings = new DebuggerSettingsScriptable();

        Assert.Equal(44, settings.m_debuggerSettings.Count);
        // The distinct count equals the size of the enum, so with the total of 44 above no channel
        // is missing or listed twice.
        Assert.Equal(Enum.GetValues<SharedSystems.Systems>().Length, settings.m_debuggerSettings.Select(s => s.DebugSystem).Distinct().Count());
        Assert.All(settings.m_debuggerSettings, s => Assert.False(s.IsEnabled));
        Assert.Equal(settings.m_debuggerSettings.Select(s => s.SystemName).OrderBy(n => n, StringComparer.Ordinal), settings.m_debuggerSettings.Select(s => s.SystemName));
        Assert.Equal(("ADS", "ANALYTICS"), (settings.m_debuggerSettings[0].SystemName, settings.m_debuggerSettings[1].SystemName));
        Assert.True(settings.m_debugConsoleEnabled);

        settings.SetAllEnabled(true);
        Assert.All(settings.m_debuggerSettings, s => Assert.True(s.IsEnabled));
        // Cloned after everything was enabled, so the copied true cannot be mistaken for the
        // disabled state a new entry starts with.
        var copy = settings.m_debuggerSettings[3].Clone();
        Assert.Equal((settings.m_debuggerSettings[3].DebugSystem, true), (copy.DebugSystem, copy.IsEnabled));
        Assert.NotSame(settings.m_debuggerSettings[3], copy);
    }

    [Fact]
    public void TheChannels_Are44_WithTheReservedNumbersLeftOut()
    {
        var numbers = Enum.GetValues<SharedSystems.Systems>().Select(s => (int)s).ToArray();

        Assert.Equal(44, numbers.Length);
        // The range 0 to 49 has 50 numbers, and leaving out the 6 reserved ones gives 44.
        // GetValues returns them sorted by value, so the sequences can be compared directly, and a
        // new channel has to be entered here.
        Assert.Equal(Enumerable.Range(0, 50).Except(new[] { 17, 18, 23, 28, 32, 37 }), numbers);
    }

    [Fact]
    public void ThePackagedAsset_HoldsAll44Channels_Off()
    {
        var settings = Host.Assets.LoadData<DebuggerSettingsScriptable>(DebuggerSettingsScriptable.SCRIPTABLE_RESOURCES_PATH);

        Assert.NotNull(settings);
        // Compared by name and in order with a fresh instance, so the packaged asset has to be
        // updated when the channels change.
        Assert.Equal(new DebuggerSettingsScriptable().m_debuggerSettings.Select(s => s.SystemName), settings.m_debuggerSettings.Select(s => s.SystemName));
        Assert.All(settings.m_debuggerSettings, s => Assert.False(s.IsEnabled));
    }

    [Fact]
    public void Init_GoesOnWithoutASettingsAsset()
    {
        // The random part keeps runs at the same time from sharing a folder, and ensures that it
        // starts out empty.
        string empty = Path.Combine(Path.GetTempPath(), "kerbflip-no-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(empty);
        try
        {
            // Declared inside the try block, so the host is disposed before the finally block
            // deletes the folder it uses as its asset root.
            using var bare = new HeadlessHost(new HostOptions { AssetsRoot = empty });

            Debugger.Init(typeof(SharedSystems.Systems));

            // Confirms that the asset really was absent; otherwise the missing errors below would
            // prove nothing.
            Assert.Null(bare.Assets.LoadData<DebuggerSettingsScriptable>(DebuggerSettingsScriptable.SCRIPTABLE_RESOURCES_PATH));
            Assert.Equal(0, Logs.Count(LogLevel.ERROR));
        }
        finally
        {
            Directory.Delete(empty, true);
        }
    }

    [Fact]
    public void Init_ReadsAGivenAsset_AndTheOutputCallsHaveNoEffect()
    {
        // Registered under the packaged asset's own path, so that Init meets this text there, with
        // a single enabled channel.
        Host.Assets.RegisterText(DebuggerSettingsScriptable.SCRIPTABLE_RESOURCES_PATH, "{\"m_debuggerSettings\": [{\"m_debugSystem\": \"SERVER\", \"m_isEnabled\": true}]}");

        Debugger.Init(typeof(SharedSystems.Systems));
        Debugger.Log("no output", SharedSystems.Systems.CORE);
        Debugger.Warning("none", SharedSystems.Systems.ADS);
        Debugger.Error("no output either");
        // A failed assert neither throws nor writes a line here, as the empty log below confirms.
        Debugger.Assert(false, "nothing");

        Assert.Empty(Logs.Lines);
    }

    /// <summary>
    /// A level of zero or below gives an empty string, so callers need not guard against a negative
    /// depth.
    /// </summary>
    [Theory]
    [InlineData(3, "\t\t\t")]
    [InlineData(1, "\t")]
    [InlineData(0, "")]
    [InlineData(-2, "")]
    public void GetTabs_GivesOneTabPerLevel(int level, string tabs)
    {
        Assert.Equal(tabs, Debugger.GetTabs(level));
    }

    /// <summary>
    /// The last row casts 9, which is not one of the named colours, to show that unknown values
    /// fall back to white.
    /// </summary>
    [Theory]
    [InlineData(Debugger.Colour.WHITE, Debugger.WHITE)]
    [InlineData(Debugger.Colour.RED, Debugger.RED)]
    [InlineData(Debugger.Colour.BLUE, Debugger.BLUE)]
    [InlineData(Debugger.Colour.GREEN, Debugger.GREEN)]
    [InlineData(Debugger.Colour.YELLOW, Debugger.YELLOW)]
    [InlineData(Debugger.Colour.BLACK, Debugger.BLACK)]
    [InlineData((Debugger.Colour)9, Debugger.WHITE)]
    public void GetColour_GivesTheColourText(Debugger.Colour colour, string text)
    {
        Assert.Equal(text, Debugger.GetColour(colour));
    }

    [Fact]
    public void IgnoreStackTrace_RemembersTheText()
    {
        Debugger.IgnoreStackTrace("at Foo.Bar()");

        Assert.Contains("at Foo.Bar()", Debugger.IgnoredStackTraces);
    }

    [Fact]
    public void Asserts_ShowOneAtATime_StopTime_AndAnIgnoredOneNeverReturns()
    {
        var manager = new SceneObject("Asserts").AddComponent<AssertManager>();
        // A value other than 1, so that restoring the earlier time scale at the end can be told
        // from a reset to normal speed.
        Time.TimeScale = 0.5f;

        manager.HandleError(SharedSystems.Systems.SERVER, "first");
        manager.HandleError(SharedSystems.Systems.SERVER, "second");
        var dialog = manager.Dialog!;
        Assert.Equal(AssertManager.DIALOG_OBJECT, dialog.SceneObject.Name);
        Assert.Equal("SERVER\nfirst", dialog.Message);
        // The first assert is on screen and only the second is waiting, so PendingCount is 1 and
        // not 2.
        Assert.Equal((0f, 1), (Time.TimeScale, manager.PendingCount));

        // Ignoring moves straight on to the waiting assert in the same dialog object, which is why
        // the dialog variable stays valid throughout.
        dialog.IgnoreButton!.OnClick.Invoke();
        Assert.Equal("SERVER\nsecond", dialog.Message);
        Assert.Equal(0f, Time.TimeScale); // given back, then taken again by the next
        dialog.CloseButton!.OnClick.Invoke();
        Assert.False(dialog.SceneObject.ActiveSelf);
        Assert.Equal(0.5f, Time.TimeScale, 0.0001f);

        // An ignored assert is remembered by channel and text together: "first" on SERVER stays
        // hidden, while the same text on ADS is shown below.
        manager.HandleError(SharedSystems.Systems.SERVER, "first"); // ignored
        Assert.False(dialog.SceneObject.ActiveSelf);
        manager.HandleError(SharedSystems.Systems.ADS, "first"); // another channel is another assert
        Assert.True(dialog.SceneObject.ActiveSelf);
        Assert.Equal("ADS\nfirst", dialog.Message);
    }
}
