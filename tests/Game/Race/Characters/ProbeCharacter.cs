using System.Numerics;

namespace Kerbflip.Tests.Game.Race.Characters;

/// <summary>A bare character (no driver) that lets tests set and read what the state handlers use.</summary>
public sealed class ProbeCharacter : CharacterBase
{
    public Vector3 DirectionRotation
    {
        get => m_directionRotation;
        set => m_directionRotation = value;
    }

    public bool GoingToRail
    {
        set => m_isGoingToRail = value;
    }

    public bool TricksAllowed
    {
        set => m_canDoTricks = value;
    }

    public int TricksPlayed { get; private set; }

    public Vector3 PushDirectionNow() => PushDirection();

    public void StepModelOffset(float dt) => UpdateModelOffset(dt);

    public void Spin(float time) => StartSpin(time, Vector3.UnitY);

    protected override void PlayTrick()
    {
        TricksPlayed++;
        base.PlayTrick();
    }
}
