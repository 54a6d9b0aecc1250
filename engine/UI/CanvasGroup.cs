namespace Kerbflip.Engine;

/// <summary>
/// Settings for a whole subtree: alpha multiplied down the tree, interactable (off disables the buttons
/// below), blocks raycasts (off lets the pointer pass through every graphic below). Nested groups
/// combine unless <see cref="IgnoreParentGroups"/>. A disabled group has no effect.
/// </summary>
public sealed class CanvasGroup : Behaviour, IAnimatedAlpha
{
    private float m_alpha = 1f;

    /// <summary>0..1 (clamped), default 1.</summary>
    public float Alpha
    {
        get => m_alpha;
        set => m_alpha = Math.Clamp(value, 0f, 1f);
    }

    public float AnimatedAlpha
    {
        get => Alpha;
        set => Alpha = value;
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups on <paramref name="obj"/> and above allow interaction.</summary>
    internal static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var components = t.SceneObject.m_components;
            bool stop = false;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup group && group.IsActiveAndEnabled)
                {
                    if (!group.Interactable)
                        return false;
                    stop |= group.IgnoreParentGroups;
                }
            }
            if (stop)
                return true;
        }
        return true;
    }
}
