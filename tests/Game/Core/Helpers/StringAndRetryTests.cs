/*
 * Pins the naming rule of ConvertToConstCase and the timing of ExponentialRetry, whose callback
 * fires once each time a started timer runs out.
 */
using QVCore.Utils;

namespace Kerbflip.Tests.Game.Core.Helpers;

public sealed class StringAndRetryTests
{
    [Theory]
    [InlineData("camelCaseName", "CAMEL_CASE_NAME")]
    [InlineData("ABCValue", "ABCVALUE")]
    [InlineData("already_Upper", "ALREADY__UPPER")]
    [InlineData("PascalCase", "PASCAL_CASE")]
    [InlineData("my Name  here", "MY_NAMEHERE")]
    [InlineData("", "")]
    public void ConvertToConstCase(string text, string expected)
    {
        // An underscore goes in before a capital unless another capital precedes it, so ABCValue
        // gets none and already_Upper gets a second one. Spaces are dropped without leaving a
        // separator.
        Assert.Equal(expected, StringUtils.ConvertToConstCase(text));
    }

    [Fact]
    public void ExponentialRetry_Waits5_15_35_60_60_AndCallsOncePerWait()
    {
        int calls = 0;
        var retry = new ExponentialRetry(() => calls++, maxPow: 2);
        var waits = new List<float>();

        // No timer has been started yet, so even a long update must not call back.
        retry.Update(100f);
        Assert.Equal(0, calls);
        for (int i = 0; i < 5; i++)
        {
            retry.StartRetryTimer();
            waits.Add(retry.RetryTimer);
            // Stops one second short of the wait; the next update completes it, and the one after
            // that shows that an expired timer does not fire again.
            retry.Update(retry.RetryTimer - 1f);
            Assert.Equal(i, calls);
            retry.Update(1f);
            retry.Update(1f);
            Assert.Equal(i + 1, calls);
        }
        // Without the reset the next wait would stay at 60 instead of returning to 5.
        retry.ResetPow();
        retry.StartRetryTimer();

        Assert.Equal(new[] { 5f, 15f, 35f, 60f, 60f }, waits);
        Assert.Equal(5f, retry.RetryTimer);
    }
}
