using QVCore.UI;

/// <summary>Keys of the menu screens' texts (the English file's "meta" block), with their English fallbacks at the call.</summary>
public static class MetaTexts
{
    public const string GAME_NAME = "Generic.GameName";
    public const string TAP = "StartScreen.Tap";
    public const string COMPLETE = "LevelComplete.TopText";
    public const string BIG_HEAD_TOGGLE = "meta.start.big_head";
    public const string WON = "meta.level_complete.won";
    public const string NEW_BEST = "meta.level_complete.new_best";
    public const string CLAIM = "meta.level_complete.claim";
    public const string FAILED = "meta.level_failed.title";
    public const string RETRY = "meta.level_failed.retry";
    public const string STAGE_COMPLETE = "meta.stage_complete.title";
    public const string NEXT = "meta.stage_complete.next";
    public const string BIG_HEAD_TITLE = "meta.big_head.title";
    public const string BIG_HEAD_BODY = "meta.big_head.body";
    public const string CONTINUE = "meta.big_head.continue";
    public const string LEVELS = "meta.level_select.title";
    public const string BACK = "meta.level_select.back";

    /// <summary>The current language's text, or <paramref name="fallback"/> before start-up registered the texts.</summary>
    public static string Get(string key, string fallback) => PopUpTexts.Get(key, fallback);
}
