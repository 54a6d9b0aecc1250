using QVCore;

/// <summary>
/// On a stage scene: hands the progress-bar markers of the stage (player and opponent) to the
/// <see cref="GameManager"/> when it wakes. The chunk builder puts one on the final (finish) piece.
/// </summary>
public sealed partial class ProjectSceneRoot : BaseBehaviour
{
    private ProgressBarPoints m_playerProgressBarPoints;
    private ProgressBarPoints m_aiProgressBarPoints;

    public ProgressBarPoints playerProgressBarPoints
    {
        get => m_playerProgressBarPoints;
        set => m_playerProgressBarPoints = value;
    }

    public ProgressBarPoints aiProgressBarPoints
    {
        get => m_aiProgressBarPoints;
        set => m_aiProgressBarPoints = value;
    }

    protected override void Awake()
    {
        if (GameManager.Exist)
            GameManager.Instance!.RegisterRoot(this);
    }
}
