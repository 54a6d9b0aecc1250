public sealed partial class ProgressRewardManager
{
    public delegate void BaiscDelegate();

    /// <summary>
    /// True &lt;c&gt;unlocked&lt;/c&gt; means saved progress reached 100; the cosmetic is not yet
    /// awarded.
    /// </summary>
    public delegate void StringBoolDelegate(string clientID, bool unlocked);

    public delegate void StringDelegate(string clientID);
}
