namespace QVTools.Recorder;

/// <summary>
/// How one race went: the seconds from the start to each racer's landing in the finish zone (null when it
/// never arrived within the time limit), how far along +z the player got, and the recording made of the
/// player's run when one was asked for.
/// </summary>
public sealed record RaceResult(int Level, float? PlayerArrival, float? OpponentArrival, float PlayerDistance, QVGameplay.GhostManager.GhostData? Recording)
{
    /// <summary>The player arrived, and before the opponent (or the opponent never did); a tie goes to the player.</summary>
    public bool PlayerWon => PlayerArrival != null && (OpponentArrival == null || PlayerArrival <= OpponentArrival);

    public bool BothArrived => PlayerArrival != null && OpponentArrival != null;
}
