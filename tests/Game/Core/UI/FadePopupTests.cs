/*
 * Checks the order of callbacks in the two fade popups. Callbacks append words to m_order,
 * including the closed callback that Show passes in, so one list comparison proves both which
 * calls came and in what order. Covered callbacks also record the alpha, which must be 1 so that a
 * caller can swap what lies behind unseen.
 */
using Kerbflip.Engine;
using QVCore.UI;
using QVGameplay;

namespace Kerbflip.Tests.Game.Core.UI;

public sealed class FadePopupTests : PopupTest
{
    private readonly List<string> m_order = new();

    /// <summary>
    /// Throws instead of returning null, so a missing template fails here and not later as a null
    /// reference.
    /// </summary>
    private T Show<T>(string path) where T : PopUpFadeTransition =>
        PopUpBase.ShowPopup<T>(path, () => m_order.Add("closed")) ?? throw new InvalidOperationException("not shown");

    private float Alpha(PopUpBase popup) => popup.GetComponent<CanvasGroup>()!.Alpha;

    [Fact]
    public void A_fade_covers_calls_back_uncovers_then_finishes_and_closes_and_a_second_is_ignored()
    {
        var fade = Show<PopUpFadeTransition>(PopUpFadeTransition.TEMPLATE_PATH);
        fade.DoFade(() => m_order.Add("covered:" + Alpha(fade)), () => m_order.Add("finished"));
        // Neither of these callbacks may ever appear in the list: a fade already running keeps its
        // own.
        fade.DoFade(() => m_order.Add("second"), () => m_order.Add("second finished"));
        Frames(4);
        Assert.True(fade.IsFading);
        Assert.Empty(m_order);

        Settle();

        Assert.Equal(new[] { "covered:1", "finished", "closed" }, m_order);
        Assert.True(fade.IsDestroyed);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    /// <summary>
    /// With no animator nothing can play, so the callbacks run inside DoFade itself, in the usual
    /// order. Without this, a caller waiting for the cover would be stuck.
    /// </summary>
    [Fact]
    public void A_fade_whose_states_cannot_play_still_reaches_every_callback()
    {
        var fade = Show<PopUpFadeTransition>(PopUpFadeTransition.TEMPLATE_PATH);
        fade.Animator = null;
        fade.DoFade(() => m_order.Add("covered"), () => m_order.Add("finished"));

        Assert.Equal(new[] { "covered", "finished", "closed" }, m_order);
        Assert.False(fade.IsFading);
    }

    /// <summary>
    /// The flag decides whether the closed callback runs. Either way the popup is destroyed and
    /// leaves the count.
    /// </summary>
    [Theory]
    [InlineData(true, "down closed")]
    [InlineData(false, "down")]
    public void The_full_screen_fade_goes_up_then_down_and_closes_or_just_goes(bool close, string expected)
    {
        var fade = Show<PopUpFullScreenFade>(PopUpFullScreenFade.TEMPLATE_PATH);
        fade.DoUpFade(() => m_order.Add("up:" + Alpha(fade)));
        Settle();
        Assert.Equal(new[] { "up:1" }, m_order);
        m_order.Clear();

        fade.DoDownFade(() => m_order.Add("down"), close);
        Settle();

        Assert.Equal(expected, string.Join(" ", m_order));
        Assert.True(fade.IsDestroyed);
        Assert.Equal(0, PopUpBase.NumPopupsActive());
    }

    /// <summary>
    /// The fade must not depend on scaled time, or it would hang in a paused game. The null first
    /// callback is allowed.
    /// </summary>
    [Fact]
    public void Fades_run_while_game_time_is_stopped()
    {
        Time.TimeScale = 0f;
        var fade = Show<PopUpFadeTransition>(PopUpFadeTransition.TEMPLATE_PATH);
        fade.DoFade(null, () => m_order.Add("finished"));
        Settle();

        Assert.Equal(new[] { "finished", "closed" }, m_order);
    }
}
