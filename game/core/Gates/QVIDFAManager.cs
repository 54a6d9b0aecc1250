using QVCore.Utils;

namespace QVCore;

/// <summary>The advertising-id gate. This platform has no prompt: every request is answered at once.</summary>
public sealed class QVIDFAManager
{
    /// <summary>Days between prompts of the time-delayed form.</summary>
    public const int NUM_DAYS_TIME_DELAY = 3;

    public QVIDFAManager()
    {
        ServiceTrace.Enter("QVIDFAManager.new");
    }

    /// <summary>Runs <paramref name="finished"/> at once when given.</summary>
    public void TryShowIDFAPopUp(Action? finished) => finished?.Invoke();

    /// <inheritdoc cref="TryShowIDFAPopUp"/>
    public void TryShowSoftIDFAPopUp(Action? finished) => finished?.Invoke();

    /// <inheritdoc cref="TryShowIDFAPopUp"/>
    public void TryShowHardIDFAPopUp(Action? finished) => finished?.Invoke();

    /// <inheritdoc cref="TryShowIDFAPopUp"/>
    public void TryShowUsingTimeDelay(Action? finished) => finished?.Invoke();

    /// <summary>Nothing to ask on this platform: announces that the advertising-id step has completed.</summary>
    public void Initialise(object? idfaDelegate, DeviceSettingsManager? deviceSettingsManager) => QVCore.Events.CoreEvents.SendOnIDFACompleted();

    /// <summary>Nothing to carry over on this platform.</summary>
    public void SetExistingTrackingEnabled()
    {
    }
}
