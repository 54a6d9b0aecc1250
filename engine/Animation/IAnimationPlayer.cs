namespace Kerbflip.Engine;

/// <summary>What the <see cref="AnimationSystem"/> advances each frame.</summary>
internal interface IAnimationPlayer
{
    /// <summary>Advances by the frame's deltas (seconds) and applies the pose; fires events.</summary>
    void Advance(float scaledDelta, float unscaledDelta);

    string PlayerName { get; }
}
