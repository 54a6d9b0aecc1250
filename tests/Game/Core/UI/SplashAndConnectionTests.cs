/*
 * Drives the splash screen and the forced-connection popup frame by frame on PopupTest's host,
 * where a frame is 0.05 s. Setting Time.TimeScale to 0 in two tests proves that these popups
 * advance on real time. The close callback raises m_closed, which separates a normal closing from
 * a plain removal.
 */
using Kerbflip.Engine;
using QVCore.UI;

namespace Kerbflip.Tests.Game.Core.UI;

public sealed class SplashAndConnectionTests : PopupTest
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the count starts at zero every time.
    /// </summary>
    private int m_closed;

    private SplashScreenUI ShowSplash() =>
        PopUpBase.ShowPopup<SplashScreenUI>(SplashScreenUI.TEMPLATE_PATH, () => m_closed++) ?? throw new InvalidOperationException("not shown");

    [Fact]
    public void The_splash_fades_its_logo_along_the_curve_on_real_time_then_closes()
    {
        Time.TimeScale = 0f;
        var splash = ShowSplash();
        splash.Curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        splash.InitSplash(0.5f);
        var alphas = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            // The first frame shows the curve at time zero, so alphas[0] is 0. Later frames climb
            // the line, by about 0.1 for each 0.05 s of the 0.5 s.
            Frames(1);
            alphas.Add(splash.Logo!.Color.A);
        }

        Assert.Equal(0f, alphas[0], 3);
        Assert.True(alphas[3] > alphas[1] && alphas[1] > 0f);
        Settle();
        Assert.True(splash.Logo!.Color.A >= 0.9f);
        Assert.Equal(1, m_closed);
        Assert.True(splash.IsDestroyed);
    }

    /// <summary>
    /// With a zero or negative length the logo takes the curve's end value, 0.7, and not its start,
    /// 0.2, and closing begins within one frame.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_splash_of_no_length_shows_the_curve_end_and_closes(float length)
    {
        var splash = ShowSplash();
        splash.Curve = AnimationCurve.Linear(0f, 0.2f, 1f, 0.7f);
        splash.InitSplash(length);
        Frames(1);

        Assert.Equal(0.7f, splash.Logo!.Color.A, 3);
        Assert.True(splash.IsClosing);
        Settle();
        Assert.Equal(1, m_closed);
    }

    [Fact]
    public void DestroySplash_removes_it_without_the_closing_step()
    {
        var splash = ShowSplash();
        splash.DestroySplash();
        Frames(1);

        Assert.True(splash.IsDestroyed);
        // The callback belongs to the closing step, which DestroySplash skips, yet the popup must
        // still leave the active count.
        Assert.Equal(0, m_closed);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    [Fact]
    public void The_force_connection_popup_closes_itself_within_a_second_of_real_time_after_the_device_is_online()
    {
        Time.TimeScale = 0f;
        // PopupTest's fake network starts as NOT_REACHABLE, so the popup begins offline and has to
        // stay open until Reachability changes.
        var popup = PopUpBase.ShowPopup<PopUpForceConnection>(Hook.GetForceConnectionPopUp(), () => m_closed++)!;
        Frames(30); // 1.5 s offline
        Assert.False(popup.IsClosing);

        Network.Reachability = NetworkReachability.REACHABLE_VIA_LOCAL_AREA_NETWORK;
        Frames(20); // one second
        Assert.True(popup.IsClosing);
        Settle();
        Assert.Equal(1, m_closed);
        Assert.True(popup.IsDestroyed);
    }
}
