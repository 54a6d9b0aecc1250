using System.Collections;
using Kerbflip.Engine;
using Kerbflip.Tests.Engine;

namespace Kerbflip.Tests.Game.Core.Tweens;

/// <summary>A host with a runner component; <see cref="Frame"/> counts frames stepped since the routine under test started.</summary>
public abstract class TweenTest : EngineTest
{
    protected const float QUARTER = 0.25f;

    protected TweenTest()
    {
        Runner = new SceneObject("runner").AddComponent<TweenRunner>();
    }

    protected TweenRunner Runner { get; }

    /// <summary>Frames stepped since <see cref="Start"/>; 0 inside the start call.</summary>
    protected int Frame { get; private set; }

    /// <summary>Steps one frame of <paramref name="dt"/> so the start call sees that delta, then starts the routine.</summary>
    protected Routine Start(IEnumerator routine, float dt = QUARTER)
    {
        Host.Step(dt);
        Frame = 0;
        return Runner.StartRoutine(routine);
    }

    protected void Step(int frames = 1, float dt = QUARTER)
    {
        for (int i = 0; i < frames; i++)
        {
            Frame++;
            Host.Step(dt);
        }
    }
}
