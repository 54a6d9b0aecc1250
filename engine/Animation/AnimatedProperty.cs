namespace Kerbflip.Engine;

/// <summary>What a clip curve writes on its target object. Rotations are local Euler angles in degrees.</summary>
public enum AnimatedProperty
{
    POSITION_X = 0,
    POSITION_Y = 1,
    POSITION_Z = 2,
    ROTATION_X = 3,
    ROTATION_Y = 4,
    ROTATION_Z = 5,
    SCALE_X = 6,
    SCALE_Y = 7,
    SCALE_Z = 8,
    /// <summary>The object's active flag: read as a step, on when the (blended) value is at least 0.5.</summary>
    ACTIVE = 9,
    /// <summary>Colour channels of the object's <see cref="IAnimatedColor"/> component.</summary>
    COLOR_R = 10,
    COLOR_G = 11,
    COLOR_B = 12,
    COLOR_A = 13,
    /// <summary>The alpha of the object's <see cref="IAnimatedAlpha"/> component (canvas groups).</summary>
    ALPHA = 14,
}
