/*
 * Follows a target position that others push in. SetCameraFollowerPosition only stores the target
 * and LateUpdate eases towards it, while Snap jumps there at once, for a start without a glide.
 */
using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.App;

/// <summary>A chase camera for the skater check scenes: behind, above and a little to the skater's right, damped.</summary>
public sealed class SkaterCheckCamera : Behaviour, ICharacterCamera
{
    /// <summary>
    /// Added in world axes, so the camera doesn't swing round when the skater turns.
    /// </summary>
    public Vector3 Offset { get; set; } = new(1.6f, 2.8f, -6.5f);

    public Vector3 LookAhead { get; set; } = new(0f, 0.2f, 5f);

    private Vector3 m_target;
    private bool m_hasTarget;

    public void SetCameraFollowerPosition(Vector3 position)
    {
        m_target = position;
        m_hasTarget = true;
    }

    public void UpdateFOV(Vector3 velocity, float heightAboveStart)
    {
    }

    protected override void LateUpdate()
    {
        if (!m_hasTarget)
            return;
        var wanted = m_target + Offset;
        // Exponential easing keeps the pace alike at any frame rate: at 1/60 s it closes about 12%
        // of the gap.
        float follow = Time.DeltaTime > 0f ? 1f - MathF.Exp(-8f * Time.DeltaTime) : 0f;
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, follow);
        Transform.LookAt(m_target + LookAhead);
    }

    public void Snap(Vector3 target)
    {
        m_target = target;
        m_hasTarget = true;
        Transform.Position = target + Offset;
        Transform.LookAt(target + LookAhead);
    }
}
