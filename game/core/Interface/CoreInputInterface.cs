using Kerbflip.Engine;
using QVCore.UI;

namespace QVCore.Interface;

/// <summary>The project's input hook on the boot scene: fingers tracked and the popup kinds that block input.</summary>
public class CoreInputInterface : Behaviour
{
    /// <summary>Fingers tracked; default 1.</summary>
    public int MaxFingerCount { get; set; } = 1;

    /// <summary>Default true; nothing reads it.</summary>
    public bool StopInputDuringAds { get; set; } = true;

    /// <summary>Popup kinds that block input while one shows; empty by default.</summary>
    public List<Type> PopUpsToStopInput { get; } = new();

    public int GetMaxFingerCount() => MaxFingerCount;

    public bool GetStopInputDuringAds() => StopInputDuringAds;

    /// <summary>Each entry is a <see cref="PopUpBase"/> subclass.</summary>
    public List<Type> GetPopUpsToStopInput() => PopUpsToStopInput;
}
