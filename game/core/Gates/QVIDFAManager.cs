namespace QVCore;

/// <summary>The advertising-id gate. This platform has no prompt: every request is answered at once.</summary>
public sealed class QVIDFAManager
{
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
}
