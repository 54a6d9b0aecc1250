/*
 * Drives the haptics manager over different backends and counts what the recording motor receives.
 * The constructor registers core access with save data, since the on/off switch is stored there;
 * Make then attaches a manager with the wanted backend. A trigger vibrates when the backend is
 * supported and the switch is on. Bursts spread their vibrations over later frames, so those tests
 * step the host in 10 ms frames and compare totals, which add up over a whole test because the
 * motor is not reset.
 */
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;
using QVCore;
using QVHaptics.Haptics;

namespace Kerbflip.Tests.Game.Core.Haptics;

/// <summary>The haptics switch, the device rule, bursts and the backends, on the host's recording motor.</summary>
public class HapticsTests : EngineTest
{
    /// <summary>
    /// Short against the 0.1 s burst gaps, so rounding up to whole frames adds little to a burst's
    /// length.
    /// </summary>
    private const float FRAME = 0.01f;

    public HapticsTests()
    {
        var saveData = new SaveDataManager(Host.Store);
        saveData.Initialise(null);
        Veltrum.InitialiseCoreVeltrum(saveData, null, null, null, null, null, null, null, null);
        Motor = (RecordingHaptics)Host.Platform.Haptics;
        Device = (FakeDeviceInfo)Host.Platform.DeviceInfo;
    }

    private RecordingHaptics Motor { get; }

    private FakeDeviceInfo Device { get; }

    private HapticsManager Make(HapticsBase? backend)
    {
        var obj = new SceneObject("Haptics");
        var manager = obj.AddComponent<HapticsManager>();
        manager.Initialise(backend);
        Veltrum.InitialiseHapticsVeltrum(manager);
        return manager;
    }

    /// <summary>
    /// Passes the motor in directly, so vibrations land in this fixture's recorder even when a test
    /// has made a newer host.
    /// </summary>
    private HapticsManager MakeSupported() => Make(new HapticsDesktop(Motor, true));

    [Fact]
    public void The_switch_holds_for_the_run_when_core_access_has_no_save_data()
    {
        // A new host forgets the core access the constructor registered with save data.
        using var host = new HeadlessHost();
        Veltrum.InitialiseCoreVeltrum(null, null, null, null, null, null, null, null, null);
        var manager = MakeSupported();

        manager.HapticsEnabled = false;
        manager.Trigger(HapticsManager.HapticType.LIGHT);

        // With no save data the manager has to remember the switch itself, and both values must
        // take effect on the next trigger.
        Assert.False(manager.HapticsEnabled);
        Assert.Empty(Motor.Vibrations);
        manager.HapticsEnabled = true;
        manager.Trigger(HapticsManager.HapticType.LIGHT);
        Assert.Single(Motor.Vibrations);
    }

    [Theory]
    [InlineData(512, false)]
    [InlineData(1023, false)]
    [InlineData(1024, true)]
    [InlineData(8192, true)]
    public void The_phone_backend_needs_more_than_1023_MB(int memory, bool supported)
    {
        // Set before the backend is made, so the value is in place whenever the backend reads it.
        // The rows 1023 and 1024 mark the two sides of the limit.
        Device.SystemMemoryMB = memory;
        var manager = Make(new HapticsAndroid());

        manager.Trigger(HapticsManager.HapticType.HEAVY);

        Assert.Equal(supported, manager.Supported);
        Assert.Equal(supported ? 1 : 0, Motor.Vibrations.Count);
    }

    [Fact]
    public void Every_kind_gives_the_same_key_press_feedback()
    {
        var backend = new HapticsAndroid(Motor, Device);
        Assert.Equal(HapticsAndroid.VIRTUAL_KEY, backend.HapticFeedbackConstantsKey);

        backend.Trigger((int)HapticsManager.HapticType.SELECTION);
        backend.Trigger((int)HapticsManager.HapticType.FAIL);

        Assert.Equal(2, Motor.Vibrations.Count);
        // Two different kinds must record equal entries, as this backend ignores which kind was
        // asked for.
        Assert.Equal(Motor.Vibrations[0], Motor.Vibrations[1]);
    }

    [Fact]
    public void The_desktop_backend_is_unsupported_unless_the_setting_turns_it_on()
    {
        // Environment variables belong to the whole process, so the old value is kept and put back
        // in the finally block, also when an assertion fails.
        var previous = Environment.GetEnvironmentVariable(HapticsDesktop.SETTING_VARIABLE);
        try
        {
            Environment.SetEnvironmentVariable(HapticsDesktop.SETTING_VARIABLE, null);
            var manager = Make(null);
            manager.Initialise();
            manager.Trigger(HapticsManager.HapticType.LIGHT);
            Assert.False(manager.Supported);
            Assert.Empty(Motor.Vibrations);

            Environment.SetEnvironmentVariable(HapticsDesktop.SETTING_VARIABLE, "1");
            // Initialising again reads the variable anew: the same manager goes from unsupported
            // to supported without being rebuilt.
            manager.Initialise();
            manager.Trigger(HapticsManager.HapticType.LIGHT);
            Assert.True(manager.Supported);
            Assert.Single(Motor.Vibrations);
        }
        finally
        {
            Environment.SetEnvironmentVariable(HapticsDesktop.SETTING_VARIABLE, previous);
        }
    }

    [Fact]
    public void The_switch_is_saved_and_read_at_every_use()
    {
        var manager = MakeSupported();
        Assert.True(manager.HapticsEnabled);

        manager.HapticsEnabled = false;
        manager.Trigger(HapticsManager.HapticType.MEDIUM);
        manager.TriggerBurst(3, 0.1f, HapticsManager.HapticType.MEDIUM, false);
        Host.StepSeconds(1f, FRAME);
        Assert.Empty(Motor.Vibrations);
        // The default passed in is true, so false can only come from a stored value.
        Assert.False(Veltrum.Core.GetBool(BucketHaptic.HAPTIC_ENABLED, true));

        // Written through core access, behind the manager's back. The next trigger obeys it, so
        // the manager may not keep its own copy of the switch while save data exists.
        Veltrum.Core.SetBool(BucketHaptic.HAPTIC_ENABLED, true);
        manager.Trigger(HapticsManager.HapticType.MEDIUM);
        Assert.Single(Motor.Vibrations);
    }

    [Theory]
    [InlineData(6, 0.1f, false, 6)]
    [InlineData(6, 0.1f, true, 6)]
    [InlineData(1, 0.5f, false, 1)]
    [InlineData(0, 0.1f, false, 0)]
    [InlineData(-2, 0.1f, false, 0)]
    public void A_burst_vibrates_at_once_then_within_the_gaps(int count, float gap, bool realTime, int expected)
    {
        var manager = MakeSupported();

        manager.TriggerBurst(count, gap, HapticsManager.HapticType.LIGHT, realTime);
        // Checked before any frame is stepped: the first vibration happens inside the call itself,
        // and a count of zero or less gives none.
        Assert.Equal(Math.Min(expected, 1), Motor.Vibrations.Count);

        // Every gap is shorter than the given time, so all vibrations come within (count - 1) gaps.
        Host.StepSeconds(gap * Math.Max(0, count - 1) + count * FRAME, FRAME);
        // For 6 vibrations and a 0.1 s gap the time allowed was 5 * 0.1 + 6 * 0.01 = 0.56 s, the
        // last part making up for gaps that end between frames.
        Assert.Equal(expected, Motor.Vibrations.Count);
        Host.StepSeconds(1f, FRAME);
        // A further second brings nothing more, so the burst stops at its count.
        Assert.Equal(expected, Motor.Vibrations.Count);
    }

    [Fact]
    public void A_real_time_burst_runs_while_game_time_stands_still()
    {
        var manager = MakeSupported();
        // Game time now stands still while the host keeps stepping frames, so only waits on real
        // time can end.
        Time.TimeScale = 0f;

        manager.TriggerBurst(4, 0.1f, HapticsManager.HapticType.LIGHT, true);
        Host.StepSeconds(0.5f, FRAME);
        Assert.Equal(4, Motor.Vibrations.Count);

        manager.TriggerBurst(4, 0.1f, HapticsManager.HapticType.LIGHT, false);
        Host.StepSeconds(0.5f, FRAME);
        // The 4 from before plus 1: the second burst gives its immediate vibration and then stays
        // stuck in its first game-time gap.
        Assert.Equal(5, Motor.Vibrations.Count);
    }

    [Fact]
    public void Overlapping_bursts_each_vibrate_their_own_count_also_when_they_run_again()
    {
        var manager = MakeSupported();

        for (int round = 1; round <= 3; round++)
        {
            manager.TriggerBurst(4, 0.1f, HapticsManager.HapticType.LIGHT, false);
            Host.StepSeconds(0.05f, FRAME);
            manager.TriggerBurst(3, 0.1f, HapticsManager.HapticType.LIGHT, false);
            manager.TriggerBurst(2, 0.1f, HapticsManager.HapticType.LIGHT, true);
            Host.StepSeconds(1f, FRAME);
            // Each round adds 4 + 3 + 2 = 9, so the totals are 9, 18 and 27. A counter shared
            // between bursts, or left over from a finished one, would break the sum.
            Assert.Equal(9 * round, Motor.Vibrations.Count);
        }
    }

    [Fact]
    public void Turning_haptics_off_silences_the_rest_of_a_running_burst()
    {
        var manager = MakeSupported();

        manager.TriggerBurst(50, 0.1f, HapticsManager.HapticType.LIGHT, false);
        manager.HapticsEnabled = false;
        // The 49 remaining gaps take less than 4.9 s, so 6 s covers the whole burst. Only the
        // vibration given before the switch went off remains.
        Host.StepSeconds(6f, FRAME);

        Assert.Single(Motor.Vibrations);
    }
}
