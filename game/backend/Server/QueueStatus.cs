namespace QVServer.Server;

/// <summary>The state of a queued request.</summary>
public enum QueueStatus
{
    /// <summary>Queued, waiting for the next tick.</summary>
    NEW_REQUEST = 0,
    /// <summary>Sent, waiting for the answer.</summary>
    IN_PROGRESS = 1,
    /// <summary>Cancelled; nothing sets it.</summary>
    CANCELED = 2,
    /// <summary>The response time-out ran out.</summary>
    TIMEOUT = 3,
    /// <summary>Failed; the error callbacks were called.</summary>
    ERROR = 4,
    /// <summary>To be sent again at the next tick.</summary>
    REPEAT = 5,
    /// <summary>Answered; the finished callbacks were called.</summary>
    FINISHED = 6,
    /// <summary>To be sent again at the next tick; nothing sets it.</summary>
    REFRESH = 7,
}
