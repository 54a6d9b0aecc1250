using System.Numerics;
using System.Reflection;
using Kerbflip.Engine;
using BarState = BoostBarHandlerUI.BarState;

namespace Kerbflip.Tests.Game.Race.Boost;

/// <summary>The boost bar and pads with a tuning of 50 % fill per second, a 1 s drain and a 2 s pad.</summary>
public sealed class BoostBarTests : RaceSdkTest
{
    private const float FRAME = 0.01f;
    private readonly List<string> m_heard = new();

    public BoostBarTests()
    {
        Host.Assets.RegisterObject("ConfigParams", new ConfigParams
        {
            boostBarIncreaseSpeed = 50f,
            boostBarDuration = 1f,
            boostTriggerTime = 2f,
            boostBarLevelMin = 1,
        });
        Level = 1;
        GameplayEvents.BoostBarState += (s, t) => m_heard.Add($"{s}{(t ? " pad" : "")}");
        GameplayEvents.UpdateBoostTrigger += on => m_heard.Add(on ? "pad on" : "pad off");
    }

    private BoostBarHandlerUI Bar()
    {
        var obj = new SceneObject("BoostBar", new RectTransform());
        obj.SetActive(false);
        var bar = obj.AddComponent<BoostBarHandlerUI>();
        bar.m_fillBar = obj.AddComponent<Image>();
        obj.SetActive(true);
        Host.Step(FRAME);
        return bar;
    }

    private void Seconds(float seconds) => Host.StepSeconds(seconds, FRAME);

    private void Run(string script)
    {
        foreach (string step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "grind": GameplayEvents.SendGrindingActive(true); break;
                case "ungrind": GameplayEvents.SendGrindingActive(false); break;
                case "pad": GameplayEvents.SendUpdateBoostTrigger(true); break;
                case "unpad": GameplayEvents.SendUpdateBoostTrigger(false); break;
                default: Seconds(float.Parse(step, System.Globalization.CultureInfo.InvariantCulture)); break;
            }
        }
    }

    public static TheoryData<string, bool, bool, float, string> Scripts() => new()
    {
        // script → fill running, drain handle held, fill amount, boost states heard
        { "grind", true, false, 0f, "" },
        { "grind 0.5", true, false, 0.25f, "" },
        // A grind that ends early leaves the bar partly filled for the next one.
        { "grind 0.5 ungrind 1", false, false, 0.25f, "" },
        { "grind 0.5 ungrind 0.5 grind 0.5", true, false, 0.5f, "" },
        // Not grinding and no fill: the bar drains.
        { "grind 0.5 ungrind ungrind 0.5", false, true, 0.125f, "" },
        { "grind 0.5 ungrind ungrind 1.1", false, false, 0f, "NORMAL" },
        // Full: boost mode; the end of the grind starts the drain, whose end ends boost mode.
        { "grind 2.1", false, false, 1f, "BOOST" },
        { "grind 2.1 ungrind 0.5", false, true, 0.5f, "BOOST" },
        { "grind 2.1 ungrind 1.1", false, false, 0f, "BOOST NORMAL" },
        // A grind during the drain pauses it without refilling; its end drains the rest over the full time.
        { "grind 2.1 ungrind 0.5 grind 1", false, true, 0.5f, "BOOST" },
        { "grind 2.1 ungrind 0.5 grind 1 ungrind 0.6", false, true, 0.2f, "BOOST" },
        { "grind 2.1 ungrind 0.5 grind 1 ungrind 1.1", false, false, 0f, "BOOST NORMAL" },
        // A pad fills (one fill, at the one rate) and its end drains.
        { "pad 0.5", true, false, 0.25f, "pad on" },
        { "grind pad 0.5", true, false, 0.25f, "pad on" },
        { "pad 0.5 pad 0.5", true, false, 0.5f, "pad on pad on" },
        { "pad 0.5 unpad 0.5", false, true, 0.125f, "pad on pad off" },
        // A pad during a drain stops the drain: its end never comes.
        { "grind 2.1 ungrind 0.5 pad 1.5", false, false, 1f, "BOOST pad on BOOST" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void GrindsAndPads_FillAndDrainTheBarByTheTable(string script, bool filling, bool drain, float fill, string heard)
    {
        var bar = Bar();
        Run(script);
        Assert.Equal(filling, bar.IsFilling);
        Assert.Equal(drain, bar.HasDrain);
        Assert.Equal(fill, bar.FillAmount, 0.02f);
        Assert.Equal(heard, string.Join(" ", m_heard));
    }

    [Fact]
    public void TheFill_NeverLeavesZeroToOne()
    {
        var bar = Bar();
        var seen = new List<float>();
        GameplayEvents.SendGrindingActive(true);
        for (int i = 0; i < 300; i++)
        {
            Host.Step(0.05f);
            seen.Add(bar.FillAmount);
        }
        GameplayEvents.SendGrindingActive(false);
        for (int i = 0; i < 100; i++)
        {
            Host.Step(0.05f);
            seen.Add(bar.FillAmount);
        }
        Assert.All(seen, f => Assert.InRange(f, 0f, 1f));
        Assert.Equal(1f, seen.Max());
        Assert.Equal(0f, seen[^1]);
    }

    [Fact]
    public void BelowTheLevelMinimum_GrindingNeverFillsTheBar_AndNothingIsHeard()
    {
        Level = 0;
        var bar = Bar();
        Run("grind 3 ungrind 2 pad 1");
        Assert.Equal(0f, bar.FillAmount);
        Assert.False(bar.IsFilling);
        Assert.Equal("pad on", string.Join(" ", m_heard));
    }

    [Fact]
    public void Destroying_UnsubscribesWhatWakeSubscribed_EvenWhenTheLevelChangedSince()
    {
        var bar = Bar();
        Level = 0;
        EngineObject.Destroy(bar.SceneObject);
        Host.Step(FRAME);
        Assert.DoesNotContain(Handlers(nameof(GameplayEvents.GrindingStatus)), d => ReferenceEquals(d.Target, bar));
        Assert.DoesNotContain(Handlers(nameof(GameplayEvents.UpdateBoostTrigger)), d => ReferenceEquals(d.Target, bar));
        GameplayEvents.SendGrindingActive(true);
        GameplayEvents.SendGrindingActive(false);
    }

    private static Delegate[] Handlers(string eventName)
    {
        var field = typeof(GameplayEvents).GetField(eventName, BindingFlags.NonPublic | BindingFlags.Static)!;
        return (field.GetValue(null) as Delegate)?.GetInvocationList() ?? Array.Empty<Delegate>();
    }

    private static BoostTrigger Pad(float z)
    {
        var pad = new SceneObject("Pad");
        pad.Transform.Position = new Vector3(0f, 0f, z);
        var box = pad.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 1f, 2f);
        box.IsTrigger = true;
        return pad.AddComponent<BoostTrigger>();
    }

    private (BoostTrigger Pad, Rigidbody Player) PadAndPlayer(string tag = "Player", float secondPadZ = float.NaN)
    {
        Host.AddSystem(new PhysicsWorld());
        Time.FixedDeltaTime = FRAME;
        var trigger = Pad(5f);
        if (!float.IsNaN(secondPadZ))
            Pad(secondPadZ);
        var player = new SceneObject("Skater") { Tag = tag };
        player.AddComponent<SphereCollider>().Radius = 0.5f;
        var body = player.AddComponent<Rigidbody>();
        body.UseGravity = false;
        return (trigger, body);
    }

    [Fact]
    public void APad_GivesBoostModeForItsTime_ThenEndsItAndDrainsTheBar()
    {
        var bar = Bar();
        ConfigParams.Instance!.boostBarIncreaseSpeed = 60f;
        var (_, player) = PadAndPlayer();
        player.Velocity = new Vector3(0f, 0f, 10f);
        var at = new List<string>();
        for (int frame = 0; frame < 300 && m_heard.Count < 5; frame++)
        {
            int before = m_heard.Count;
            Host.Step(FRAME);
            for (int i = before; i < m_heard.Count; i++)
                at.Add($"{m_heard[i]}@{Time.TimeSinceStart:0.0}");
        }
        // The skater enters the pad about 0.4 s in (its front reaches z 4). The bar it fills turns full about 1.67 s
        // later (bar boost); the pad's end 2 s after the touch ends boost mode while the bar drains.
        Assert.Equal(new[] { "BOOST pad@0.4", "pad on@0.4", "BOOST@2.0", "pad off@2.4", "NORMAL pad@2.4" }, at);
        Assert.True(bar.HasDrain);
        Assert.False(bar.IsFilling);
    }

    [Fact]
    public void APadsEnd_DoesNothingWhenBoostModeEndedMeanwhile()
    {
        var (_, player) = PadAndPlayer();
        player.Velocity = new Vector3(0f, 0f, 10f);
        Seconds(1f);
        GameplayEvents.SendBoostBarState(BarState.NORMAL, false);
        Seconds(2f);
        Assert.Equal("BOOST pad pad on NORMAL", string.Join(" ", m_heard));
    }

    [Fact]
    public void OnlyThePlayer_TriggersAPad()
    {
        var (_, other) = PadAndPlayer("AI");
        other.Velocity = new Vector3(0f, 0f, 10f);
        Seconds(3f);
        Assert.Empty(m_heard);
    }

    [Fact]
    public void TwoPadsTouchedTogether_BoostUntilTheFirstPadsEnd_AndTheSecondPadsEndDoesNothing()
    {
        var bar = Bar();
        ConfigParams.Instance!.boostBarIncreaseSpeed = 20f;
        var (_, player) = PadAndPlayer(secondPadZ: 8f);
        player.Velocity = new Vector3(0f, 0f, 10f);
        var at = new List<string>();
        for (int frame = 0; frame < 500; frame++)
        {
            int before = m_heard.Count;
            Host.Step(FRAME);
            for (int i = before; i < m_heard.Count; i++)
                at.Add($"{m_heard[i]}@{Time.TimeSinceStart:0.0}");
        }
        // The second pad is entered 0.3 s after the first; the first pad's end ends boost mode for both, and
        // the bar drains from there over its second.
        Assert.Equal(new[] { "BOOST pad@0.4", "pad on@0.4", "BOOST pad@0.7", "pad on@0.7", "pad off@2.4", "NORMAL pad@2.4", "NORMAL@3.4" }, at);
        Assert.False(bar.IsFilling);
        Assert.Equal(0f, bar.FillAmount, 0.01f);
    }
}
