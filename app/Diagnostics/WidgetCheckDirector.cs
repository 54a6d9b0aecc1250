using System.Collections;
using Kerbflip.Engine;

namespace Kerbflip.App;

/// <summary>Starts the widget check's widgets after the first frame and reaches its still once they have played.</summary>
public sealed class WidgetCheckDirector : Behaviour
{
    public Action? Begin { get; set; }

    public Action? Still { get; set; }

    protected override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        Begin?.Invoke();
        yield return Wait.Seconds(WidgetCheckScene.STILL_SECONDS);
        Still?.Invoke();
    }
}
