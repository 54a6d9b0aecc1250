/*
 * Selects what FadeWidget.Fade does; an unset FadeActionOnStart means hiding.
 */
namespace QVGameplay;

public sealed partial class FadeWidget
{
    public enum FadeAction
    {
        /// <summary>Hide at once.</summary>
        NOTHING = 0,
        FADE_IN = 1,
        FADE_OUT = 2,
    }
}
