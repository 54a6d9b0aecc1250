using System.Collections;
using Kerbflip.Engine;
using QVCore;

/// <summary>
/// Debug aid: forces the progress to <see cref="level"/> and <see cref="stage"/> as soon as start-up has
/// registered the game core (at once, or checked once a frame), then removes its own object.
/// </summary>
public sealed class LevelStageOverrider : BaseBehaviour
{
    public int level;
    public int stage;

    protected override void Awake()
    {
        if (GameCoreCheck.Registered())
            Apply();
        else
            StartRoutine(WaitForGameCore());
    }

    private IEnumerator WaitForGameCore()
    {
        while (!GameCoreCheck.Registered())
            yield return null;
        Apply();
    }

    private void Apply()
    {
        var progress = Veltrum.GameCore.ProgressManager;
        progress.OverrideLevel(level);
        progress.OverrideStage(stage);
        EngineObject.Destroy(SceneObject);
    }
}
