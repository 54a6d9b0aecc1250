using System.Numerics;

/// <summary>
/// What the player's skater asks of the race camera each frame. The camera registers itself with
/// <see cref="CharacterManager.RaceCamera"/>; without one the skater drives no camera.
/// </summary>
public interface ICharacterCamera
{
    /// <summary>Moves the follow target to the skater's world position.</summary>
    void SetCameraFollowerPosition(Vector3 position);

    /// <summary>The skater's velocity and its height above the last take-off point (world units).</summary>
    void UpdateFOV(Vector3 velocity, float heightAboveStart);
}
