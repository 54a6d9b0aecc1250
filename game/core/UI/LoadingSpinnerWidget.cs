using Kerbflip.Engine;

namespace QVCore.UI;

/// <summary>A busy overlay counted by pending requests: on while at least one is pending. Starts off.</summary>
public class LoadingSpinnerWidget : BaseBehaviour
{
    private SceneObject[] m_turnOnObjects = Array.Empty<SceneObject>();
    private int m_numPendingRequests;

    /// <summary>Objects switched with the spinner, in order, before the spinner's own object.</summary>
    public SceneObject[] TurnOnObjects
    {
        get => m_turnOnObjects;
        set => m_turnOnObjects = value ?? Array.Empty<SceneObject>();
    }

    /// <summary>Requests added and not yet removed (never below 0).</summary>
    public int NumPendingRequests => m_numPendingRequests;

    protected override void Awake() => ActivateSpinner(false);

    public void AddRequest()
    {
        m_numPendingRequests++;
        ActivateSpinner(true);
    }

    /// <summary>One request fewer; at 0 the spinner goes off. Extra removes keep the count at 0.</summary>
    public void RemoveRequest()
    {
        m_numPendingRequests--;
        if (m_numPendingRequests > 0)
            return;
        m_numPendingRequests = 0;
        ActivateSpinner(false);
    }

    public void Clear()
    {
        m_numPendingRequests = 0;
        ActivateSpinner(false);
    }

    /// <summary>Switches every listed object, then the spinner's own object.</summary>
    public void ActivateSpinner(bool active)
    {
        foreach (var target in m_turnOnObjects)
            if (target != null && !target.IsDestroyed)
                target.SetActive(active);
        SceneObject.SetActive(active);
    }
}
