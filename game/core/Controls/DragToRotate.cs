/*
 * Pressing stores the pointer position; each frame until release then turns the object by the
 * pointer's movement since the last stored position and stores the new one.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>Turns its object about its own up axis while a press that began on its collider drags.</summary>
public class DragToRotate : Behaviour, IColliderPressHandler
{
    public const float Sensitivity = 0.4f;

    private Vector3 _recentMousePosition;
    private Vector3 _mouseOffset;
    private Vector3 _rotation;
    private bool _isRotating;

    public bool IsRotating => _isRotating;

    public void OnColliderPressDown()
    {
        _isRotating = true;
        _recentMousePosition = new Vector3(Input.MousePosition, 0f);
    }

    public void OnColliderPressUp() => _isRotating = false;

    protected override void Update()
    {
        if (!_isRotating)
            return;
        var pointer = new Vector3(Input.MousePosition, 0f);
        _mouseOffset = pointer - _recentMousePosition;
        // Both axes are summed, so a movement of 10 in X and 5 in Y gives 15 * -0.4 = -6, while 10
        // and -10 cancel out.
        _rotation.Y = (_mouseOffset.X + _mouseOffset.Y) * -Sensitivity;
        Transform.Rotate(_rotation);
        _recentMousePosition = pointer;
    }
}
