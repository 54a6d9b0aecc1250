using System.Numerics;

namespace QVGameplay;

/// <summary>Whatever an <see cref="OffsetControl"/> drives.</summary>
public interface IOffsetControllable
{
    /// <summary>The drag's offset from where it began, in screen widths times the control's factor.</summary>
    void ControlChanged(Vector2 offset);

    void ControlStop();

    void ControlStart();
}
