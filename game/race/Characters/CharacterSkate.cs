using System.Numerics;
using Kerbflip.Engine;

/// <summary>The board under the feet, swapped for a loose one (<see cref="Skate"/>) in a crash.</summary>
public sealed class CharacterSkate : Behaviour
{
    public SceneObject? m_skateAttached;
    /// <summary>Path of the loose board's template.</summary>
    public string? m_skateSpawn;

    private Skate? m_skateSpawned;

    public Skate? Spawned => m_skateSpawned;

    protected override void Start() => m_skateAttached?.SetActive(true);

    /// <summary>Spawns the loose board where the attached one is and hides the attached one.</summary>
    public void Ragdoll()
    {
        if (m_skateAttached == null || string.IsNullOrEmpty(m_skateSpawn))
            return;
        var t = m_skateAttached.Transform;
        m_skateSpawned = Templates.Instantiate(m_skateSpawn, t.Position, t.Rotation)?.GetComponent<Skate>();
        m_skateAttached.SetActive(false);
    }

    public void ApplyForce(Vector3 direction, float strength) => m_skateSpawned?.ApplyForce(direction, strength);
}
