using Kerbflip.Engine;

namespace QVGameplay;

/// <summary>Destroys its object <see cref="m_killTime"/> seconds after creation, or after its first frame's start when <see cref="m_onAwake"/> is off.</summary>
public class KillMePlease : Behaviour
{
    public bool m_onAwake = true;
    /// <summary>Seconds, scaled time.</summary>
    public float m_killTime;

    protected override void Awake()
    {
        if (m_onAwake)
            EngineObject.Destroy(SceneObject, m_killTime);
    }

    protected override void Start()
    {
        if (!m_onAwake)
            EngineObject.Destroy(SceneObject, m_killTime);
    }
}
