using System.Diagnostics.CodeAnalysis;
using Kerbflip.Engine;

/// <summary>
/// A listed animator state of <see cref="AnimatorHelper"/> or <see cref="QVCore.UI.UIAnimator"/>: the state's
/// name and its hash, computed on first use; with the lookups and play checks both wrappers share.
/// </summary>
public abstract class AnimStateRecord
{
    /// <summary>The animator state's name (or its "Layer.State" path).</summary>
    public string animationName = "";

    /// <summary>The engine's hash of <see cref="animationName"/>; -1 until <see cref="GetAnimNameHash"/> computes it.</summary>
    public int animationNameHash = -1;

    /// <summary>The name's hash, computed and stored on the first call.</summary>
    public int GetAnimNameHash()
    {
        if (animationNameHash == -1)
            animationNameHash = Animator.StringToHash(animationName);
        return animationNameHash;
    }

    /// <summary>The first listed state with this name, or null.</summary>
    internal static T? FindByName<T>(List<T> states, string animationName) where T : AnimStateRecord
    {
        foreach (var state in states)
            if (state.animationName == animationName)
                return state;
        return null;
    }

    /// <summary>The first listed state whose name has this hash, or null.</summary>
    internal static T? FindByHash<T>(List<T> states, int hash) where T : AnimStateRecord
    {
        foreach (var state in states)
            if (state.GetAnimNameHash() == hash)
                return state;
        return null;
    }

    /// <summary>Renames the listed state at <paramref name="index"/>; its hash is computed again on next use.</summary>
    internal static void Rename<T>(List<T> states, int index, string animationName) where T : AnimStateRecord
    {
        var state = states[index];
        state.animationName = animationName;
        state.animationNameHash = -1;
    }

    /// <summary>
    /// The checks before a play, up to the state lookup: an animator that exists and is on, the state not
    /// already playing when <paramref name="checkIsPlayingFirst"/> is set, and an active owner. A missing
    /// animator is logged under <paramref name="wrapper"/>'s name.
    /// </summary>
    internal static bool MayPlay([NotNullWhen(true)] Animator? animator, SceneObject owner, string wrapper, string animationName, bool checkIsPlayingFirst, int layer)
    {
        if (animator == null)
        {
            Log.Warning($"{wrapper} on '{owner.Name}' has no animator; '{animationName}' does not play.");
            return false;
        }
        if (!animator.Enabled)
            return false;
        if (checkIsPlayingFirst && animator.GetCurrentAnimatorStateInfo(layer).IsName(animationName))
            return false;
        return owner.ActiveInHierarchy;
    }
}
