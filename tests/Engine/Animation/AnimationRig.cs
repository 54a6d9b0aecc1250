using System.Numerics;
using Kerbflip.Engine;

namespace Kerbflip.Tests.Engine;

/// <summary>
/// A root object with an animator and two children, "Board" and "Arm", plus the clips the tests use:
/// "slide" moves Board x from 0 to 10 over 1 s (looping), "lift" moves Board y from 0 to 4 over 1 s.
/// </summary>
public sealed class AnimationRig
{
    public AnimationRig(AnimatorController controller)
    {
        Root = new SceneObject("Skater");
        Board = new SceneObject("Board").Transform;
        Board.SetParent(Root.Transform, false);
        Arm = new SceneObject("Arm").Transform;
        Arm.SetParent(Root.Transform, false);
        Animator = Root.AddComponent<Animator>();
        Animator.Controller = controller;
    }

    public SceneObject Root { get; }

    public Transform Board { get; }

    public Transform Arm { get; }

    public Animator Animator { get; }

    public Vector3 BoardPosition => Board.LocalPosition;

    public AnimatorStateInfo Current(int layer = 0) => Animator.GetCurrentAnimatorStateInfo(layer);

    public static AnimationClip Slide(bool loop = true)
    {
        var clip = new AnimationClip("slide", 1f, loop);
        clip.SetCurve("Board", AnimatedProperty.POSITION_X, AnimationCurve.Linear(0f, 0f, 1f, 10f));
        return clip;
    }

    public static AnimationClip Lift(bool loop = false)
    {
        var clip = new AnimationClip("lift", 1f, loop);
        clip.SetCurve("Board", AnimatedProperty.POSITION_Y, AnimationCurve.Linear(0f, 0f, 1f, 4f));
        return clip;
    }

    /// <summary>One layer "Base" with the given states (the first is the default).</summary>
    public static AnimatorController OneLayer(out AnimatorLayer layer, params (string Name, AnimationClip? Clip)[] states)
    {
        var controller = new AnimatorController { Name = "test" };
        layer = controller.AddLayer("Base");
        foreach (var (name, clip) in states)
            layer.AddState(name, clip);
        return controller;
    }
}
