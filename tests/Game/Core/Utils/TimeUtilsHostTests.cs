/*
 * Checks that the TimeUtils members called without a clock read the host's manual epoch clock, and
 * that stepping frames moves that clock on.
 */
using Kerbflip.Tests.Engine;
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.Utils;

public sealed class TimeUtilsHostTests : EngineTest
{
    [Fact]
    public void ParameterlessMembers_ReadTheHostsEpochClock()
    {
        var clock = Host.ManualEpoch!;
        clock.UtcNow = new DateTime(2026, 1, 3, 12, 0, 0, DateTimeKind.Utc);
        clock.LocalZone = TimeZoneInfo.CreateCustomTimeZone("Test/Plus5", TimeSpan.FromHours(5.5), "test", "test");

        Assert.Same(clock, TimeUtils.Clock);
        Assert.Equal(1767441600000L, TimeUtils.GetEpochTimeMills());
        Assert.Equal(1767441600L, TimeUtils.GetEpochTimeSeconds());
        Assert.Equal(5, TimeUtils.GetUTCOffsetHours());
        Assert.Equal(DayOfWeek.Sunday, TimeUtils.GetDayOfTheWeek(1));

        // 60 frames of 0.25 s add 15 s, hence 15,000 ms more than the first reading.
        Host.StepFrames(60, 0.25f);

        Assert.Equal(1767441615000L, TimeUtils.GetEpochTimeMills());
    }
}
