using System.Numerics;

namespace QVGameplay;

/// <summary>Driven by a <see cref="VirtualJoystick"/>.</summary>
public interface IJoyControllable
{
    /// <summary>The stick's deflection, in screen widths times the stick's factor.</summary>
    void ControlChanged(Vector2 offset);

    void ControlStop();

    void ControlStart();
}
