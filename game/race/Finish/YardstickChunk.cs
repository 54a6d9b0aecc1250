using Kerbflip.Engine;

/// <summary>A section of the finish zone with a chest that stays hidden until the zone spawns it.</summary>
public sealed class YardstickChunk : Behaviour
{
    private SceneObject? m_chest;
#pragma warning disable CS0169, CS0414 // kept with the section's other fields; nothing reads it
    private bool m_spawned;
#pragma warning restore CS0169, CS0414

    /// <summary>The section's chest object, inactive until spawned.</summary>
    public SceneObject? ChestObject { get => m_chest; set => m_chest = value; }

    /// <summary>Shows the section's chest.</summary>
    public void SpawnChest()
    {
        if (m_chest.Exists())
            m_chest!.SetActive(true);
    }
}
