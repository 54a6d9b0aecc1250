using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Game.Core.Animation;

/// <summary>
/// Controllers for the helper tests. Layer "Base": "idle" (default, no clip, 1 s), "run" (a looping 1 s clip
/// moving the object's own x from 0 to 4), "hop" (no clip, 0.5 s), "rise" (a 1 s clip moving the object from
/// (0, 0, 0) to (0, 5, 0)), and "swap" (no clip, 1 s) that leaves for "hop" on the trigger "go". Layer "Upper":
/// "wave" (no clip, 0.5 s, default) and "nod" (no clip, 0.5 s).
/// </summary>
public static class AnimatorFixture
{
    public const float QUARTER = 0.25f;

    public static AnimatorController Controller()
    {
        var controller = new AnimatorController { Name = "fixture" };
        controller.AddParameter("go", AnimatorParameterType.TRIGGER);
        controller.AddParameter("speed", AnimatorParameterType.FLOAT);
        var layer = controller.AddLayer("Base");
        layer.DefaultState = "idle";
        layer.AddState("idle", null, 1f);
        var run = new AnimationClip("run", 1f, loop: true);
        run.SetCurve("", AnimatedProperty.POSITION_X, AnimationCurve.Linear(0f, 0f, 1f, 4f));
        layer.AddState("run", run);
        layer.AddState("hop", null, 0.5f);
        var rise = new AnimationClip("rise", 1f);
        rise.SetCurve("", AnimatedProperty.POSITION_X, AnimationCurve.Constant(0f, 1f, 0f));
        rise.SetCurve("", AnimatedProperty.POSITION_Y, AnimationCurve.Linear(0f, 0f, 1f, 5f));
        rise.SetCurve("", AnimatedProperty.POSITION_Z, AnimationCurve.Constant(0f, 1f, 0f));
        layer.AddState("rise", rise);
        layer.AddState("swap", null, 1f).AddTransition("hop", duration: 0f).AddCondition(AnimatorConditionMode.IF, "go");
        var upper = controller.AddLayer("Upper");
        upper.AddState("wave", null, 0.5f);
        upper.AddState("nod", null, 0.5f);
        return controller;
    }

    /// <summary>An object with an animator running <see cref="Controller"/>, optionally on a UI rect transform at <paramref name="position"/>.</summary>
    public static Animator NewAnimated(string name, bool ui = false, Vector3 position = default)
    {
        var obj = ui ? new SceneObject(name, new RectTransform()) : new SceneObject(name);
        obj.Transform.LocalPosition = position;
        var animator = obj.AddComponent<Animator>();
        animator.Controller = Controller();
        return animator;
    }
}
