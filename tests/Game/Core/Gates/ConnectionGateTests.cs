/*
 * Checks the question asked before a game starts, CheckForConnectionToPlay, on an SDK booted
 * through the harness. Boot fixes the network state, the popup templates, the settings section and
 * three saved counters; the test then asks the gate, steps frames and counts the popups in the
 * scene. The gate refuses only when the device is offline, an enabled section exists, all three
 * counters have reached their thresholds and a popup can be shown. A last test covers the
 * advertising id prompt.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using Kerbflip.Tests.Game.Core.Boot;
using QVCore;
using QVCore.UI;
using QVGameSettings.GameSettings;

namespace Kerbflip.Tests.Game.Core.Gates;

/// <summary>Whether a game may start offline: the connection gate on the booted SDK.</summary>
public sealed class ConnectionGateTests : EngineTest
{
    /// <summary>
    /// Thresholds are 2 boots, 1 session and 3 plays. They are inclusive: the row with exactly 2, 1
    /// and 3 blocks play, and lowering any one of them by one lets the game start.
    /// </summary>
    private static ForceConnectionSettings Gate(bool enabled = true) =>
        new() { enabled = enabled, showAfterXBoots = 2, showAfterXSessions = 1, showAfterXGames = 3 };

    /// <summary>Boots with the popups registered unless told otherwise, then sets the counts and the section.</summary>
    private void Boot(bool offline, ForceConnectionSettings? section, int boots, int sessions, int plays, bool withPopup = true)
    {
        if (withPopup)
            PopUpTemplates.Register();
        ((FakeNetworkReachability)Host.Platform.Network).Reachability =
            offline ? NetworkReachability.NOT_REACHABLE : NetworkReachability.REACHABLE_VIA_LOCAL_AREA_NETWORK;
        new BootHarness(Host).Boot();
        // Section and counters are written after the boot, so whatever the boot itself loads or
        // counts cannot replace the values under test.
        Quovel.GetGameSettings().forceConnectionSettings = section;
        Quovel.SetInt(BucketUseStats.BOOT_COUNT, boots);
        Quovel.SetInt(BucketUseStats.SESSION_COUNT, sessions);
        Quovel.SetInt(BucketUseStats.TOTAL_NUMBER_OF_PLAYS, plays);
    }

    private static int PopupsShown() => EngineObject.FindObjectsOfType<PopUpForceConnection>().Count;

    public static TheoryData<string, bool, ForceConnectionSettings?, int, int, int, bool, bool> Cases() => new()
    {
        { "online", false, Gate(), 9, 9, 9, true, true },
        { "offline, every threshold reached", true, Gate(), 2, 1, 3, true, false },
        { "offline, first boot", true, Gate(), 1, 1, 3, true, true },
        { "offline, no session yet", true, Gate(), 2, 0, 3, true, true },
        { "offline, too few plays", true, Gate(), 2, 1, 2, true, true },
        { "offline, gate off", true, Gate(enabled: false), 9, 9, 9, true, true },
        { "offline, no section", true, null, 9, 9, 9, true, true },
        { "offline, no popup template", true, Gate(), 9, 9, 9, false, true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AGameMayStart_UnlessOfflineWithACompleteEnabledGateAndEveryThresholdReached(string what, bool offline,
        ForceConnectionSettings? section, int boots, int sessions, int plays, bool withPopup, bool mayPlay)
    {
        Boot(offline, section, boots, sessions, plays, withPopup);
        int closed = 0;

        bool result = Veltrum.Core.CheckForConnectionToPlay(() => closed++);
        Host.StepFrames(2);

        Assert.True(mayPlay == result, what);
        Assert.Equal(mayPlay ? 0 : 1, PopupsShown());
        // The callback belongs to the popup's closing, so it stays silent both when play is
        // allowed and while the popup is still open.
        Assert.Equal(0, closed);
    }

    [Fact]
    public void ASecondPressWhileThePopupShows_StacksNoOther_AndTheGateOpensOnceOnline()
    {
        Boot(true, Gate(), 2, 1, 3);
        int closed = 0;

        Assert.False(Veltrum.Core.CheckForConnectionToPlay(() => closed++));
        Host.StepFrames(2);
        Assert.False(Veltrum.Core.CheckForConnectionToPlay(() => closed++));
        Host.StepFrames(2);
        // Both presses are refused, yet one popup exists, so the second press must find the first
        // popup instead of opening another.
        Assert.Equal(1, PopupsShown());

        ((FakeNetworkReachability)Host.Platform.Network).Reachability = NetworkReachability.REACHABLE_VIA_LOCAL_AREA_NETWORK;
        // No button is pressed here: the popup notices the restored network and closes itself
        // within these two seconds. Two callbacks were passed in, but the count of 1 shows that a
        // single one runs.
        Host.StepSeconds(2f);

        Assert.Equal(1, closed);
        Assert.True(Veltrum.Core.CheckForConnectionToPlay(null));
    }

    [Fact]
    public void TheAdvertisingIdGate_AnswersAtOnce()
    {
        Boot(false, null, 1, 1, 1);
        var calls = new List<string>();

        Veltrum.Core.TryShowIDFAPopUp(() => calls.Add("done"));
        // A null callback is accepted and adds nothing to the list.
        Veltrum.Core.TryShowIDFAPopUp(null);

        Assert.Equal(new[] { "done" }, calls);
    }
}
