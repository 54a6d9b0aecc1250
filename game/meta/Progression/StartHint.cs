using Kerbflip.Engine;
using QVCore;

namespace QVGameplay;

/// <summary>On level 1 the start screen types its hint ("Progression.StartHint") with the <see cref="TextWriter"/> beside it; on later levels the hint is hidden.</summary>
public sealed class StartHint : Behaviour
{
    protected override void Start()
    {
        var writer = GetComponent<QVGameplay.TextWriter>();
        if (writer == null || CurrentLevel() != 0)
        {
            SceneObject.SetActive(false);
            return;
        }
        writer.Sound = true;
        writer.SetText(MetaTexts.Get(ProgressionTemplates.HINT, "Hold to push, let go to jump!"), ProgressionTemplates.HINT_TYPE_SPEED, null);
    }

    private static int CurrentLevel()
    {
        try
        {
            return Veltrum.GameCore.ProgressManager.GetCurrentLevel();
        }
        catch (InvalidOperationException)
        {
            return 0;
        }
    }
}
