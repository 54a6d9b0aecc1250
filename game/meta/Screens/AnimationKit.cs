using Kerbflip.Engine;
using QVCore.UI;

/// <summary>Builds the small animator controllers and clips of the menus and track props in code.</summary>
public static class AnimationKit
{
    /// <summary>A curve through (time, value) keys with flat tangents, so each key is eased into and out of.</summary>
    public static AnimationCurve Curve(params (float Time, float Value)[] keys)
    {
        var curve = new AnimationCurve();
        foreach (var (time, value) in keys)
            curve.AddKey(time, value);
        return curve;
    }

    /// <summary>A clip of <paramref name="length"/> seconds; add curves with <see cref="AnimationClip.SetCurve"/>.</summary>
    public static AnimationClip Clip(string name, float length, bool loop = false) => new(name, length, loop);

    /// <summary>The same curve on the three scale axes of the object at <paramref name="path"/>.</summary>
    public static AnimationClip Scale(this AnimationClip clip, string path, AnimationCurve curve)
    {
        clip.SetCurve(path, AnimatedProperty.SCALE_X, curve);
        clip.SetCurve(path, AnimatedProperty.SCALE_Y, curve);
        clip.SetCurve(path, AnimatedProperty.SCALE_Z, curve);
        return clip;
    }

    public static AnimationClip With(this AnimationClip clip, string path, AnimatedProperty property, AnimationCurve curve)
    {
        clip.SetCurve(path, property, curve);
        return clip;
    }

    /// <summary>
    /// Adds an animator with one layer of the given clips (each state named after its clip, its length the clip's)
    /// and an <see cref="AnimatorHelper"/> that lists them; the layer starts in <paramref name="defaultState"/>.
    /// </summary>
    public static AnimatorHelper AddHelper(SceneObject target, string defaultState, bool unscaled, params AnimationClip[] clips)
    {
        var animator = AddAnimator(target, defaultState, unscaled, clips);
        var helper = target.AddComponent<AnimatorHelper>();
        helper.SetAnimator(animator);
        var names = new string[clips.Length];
        for (int i = 0; i < clips.Length; i++)
            names[i] = clips[i].Name;
        helper.SetStates(names);
        return helper;
    }

    /// <summary>Adds an animator with one layer of the given clips, starting in <paramref name="defaultState"/>.</summary>
    public static Animator AddAnimator(SceneObject target, string defaultState, bool unscaled, params AnimationClip[] clips)
    {
        var controller = new AnimatorController { Name = target.Name };
        var layer = controller.AddLayer("Base");
        layer.DefaultState = defaultState;
        foreach (var clip in clips)
            layer.AddState(clip.Name, clip, clip.Length).Loop = clip.Loop;
        var animator = target.AddComponent<Animator>();
        animator.Controller = controller;
        if (unscaled)
            animator.UpdateMode = AnimatorUpdateMode.UNSCALED_TIME;
        return animator;
    }

    /// <summary>An animator of the given clips (see <see cref="AddAnimator"/>) with a <see cref="UIAnimator"/> that lists them.</summary>
    public static UIAnimator AddUIAnimator(SceneObject target, string defaultState, bool unscaled, params AnimationClip[] clips)
    {
        var animator = AddAnimator(target, defaultState, unscaled, clips);
        var ui = target.AddComponent<UIAnimator>();
        ui.SetAnimator(animator);
        foreach (var clip in clips)
            ui.AddState(clip.Name);
        return ui;
    }
}
