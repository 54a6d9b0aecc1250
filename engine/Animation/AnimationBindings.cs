/*
 * Blends weighted curve samples into a pose and writes it to scene objects, with the value buffers
 * indexed by a key's position in the layout. The constructor resolves each key to a target entry
 * and records the property's current value as its rest value. For a pose the caller runs
 * BeginPose, then BeginLayer, Accumulate and EndLayer for each layer from the lowest up, then
 * Write. Accumulate only gathers sums and EndLayer folds them into m_value, so no object changes
 * before Write.
 */
using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// One player's resolved targets for a <see cref="BindingLayout"/>, with the rest values captured at
/// binding and the blend buffers of a pose. A pose starts at the rest values; each layer blends its
/// states over what lies below it (override); <see cref="Write"/> then sets every bound property.
/// Missing targets are reported once, when binding, and skipped. Does not allocate after construction.
/// </summary>
internal sealed class AnimationBindings
{
    /// <summary>
    /// Stays 0 for a key whose target is missing; that index can still be accumulated, but no
    /// binding reads it.
    /// </summary>
    private readonly float[] m_rest;
    private readonly float[] m_value;
    private readonly float[] m_sum;
    private readonly float[] m_weight;
    /// <summary>
    /// The layer stamp at which an index last had its sum and weight reset; any other stamp means
    /// they are leftovers of an earlier layer.
    /// </summary>
    private readonly int[] m_stamp;
    /// <summary>
    /// Indices used in the current layer. Each enters once per layer, so the layout's count is
    /// enough room.
    /// </summary>
    private readonly int[] m_touched;
    private int m_touchedCount;
    private int m_layerStamp;
    private readonly TransformBinding[] m_transforms;
    private readonly ColorBinding[] m_colors;
    private readonly SingleBinding[] m_actives;
    private readonly SingleBinding[] m_alphas;

    public AnimationBindings(Transform root, BindingLayout layout, string owner)
    {
        int count = layout.Count;
        m_rest = new float[count];
        m_value = new float[count];
        m_sum = new float[count];
        m_weight = new float[count];
        m_stamp = new int[count];
        m_touched = new int[count];
        var transforms = new List<TransformBinding>();
        var colors = new List<ColorBinding>();
        var actives = new List<SingleBinding>();
        var alphas = new List<SingleBinding>();
        var missing = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            var (path, property) = layout.Keys[i];
            var target = path.Length == 0 ? root : root.Find(path);
            if (target == null)
            {
                if (missing.Add(path))
                    Log.Warning($"{owner}: no object at '{path}' below '{root.Name}'; its curves are skipped.");
                continue;
            }
            switch (property)
            {
                // Relies on the transform properties having the lowest enum values, 0 to 8.
                case <= AnimatedProperty.SCALE_Z:
                    BindTransform(transforms, target, property, i);
                    break;
                case AnimatedProperty.ACTIVE:
                    actives.Add(new SingleBinding { m_object = target.SceneObject, m_index = i });
                    m_rest[i] = target.SceneObject.ActiveSelf ? 1f : 0f;
                    break;
                case AnimatedProperty.ALPHA:
                    var alpha = target.SceneObject.GetComponent<IAnimatedAlpha>();
                    if (alpha == null)
                    {
                        if (missing.Add(path + "#alpha"))
                            Log.Warning($"{owner}: '{target.Name}' has no alpha target for its alpha curve; skipped.");
                        continue;
                    }
                    // The cast gives null for a target that is not a Component, and Write then
                    // skips the existence check.
                    alphas.Add(new SingleBinding { m_object = target.SceneObject, m_alpha = alpha, m_component = alpha as Component, m_index = i });
                    m_rest[i] = alpha.AnimatedAlpha;
                    break;
                // Only the colour channels remain here. A new enum value above SCALE_Z without its
                // own case would also land here, and BindColor would take it for alpha.
                default:
                    var color = target.SceneObject.GetComponent<IAnimatedColor>();
                    if (color == null)
                    {
                        if (missing.Add(path + "#color"))
                            Log.Warning($"{owner}: '{target.Name}' has no colour target for its colour curves; skipped.");
                        continue;
                    }
                    BindColor(colors, color, property, i);
                    break;
            }
        }
        m_transforms = transforms.ToArray();
        m_colors = colors.ToArray();
        m_actives = actives.ToArray();
        m_alphas = alphas.ToArray();
        // Lets a Write before the first BeginPose give the rest pose instead of zeros.
        Array.Copy(m_rest, m_value, count);
    }

    public int Count => m_rest.Length;

    /// <summary>Starts a pose from the rest values.</summary>
    public void BeginPose() => Array.Copy(m_rest, m_value, m_rest.Length);

    /// <summary>
    /// Raising the stamp makes the old sums stale without clearing arrays. It must run before the
    /// first Accumulate: new stamps and the initial layer stamp are both 0, so an index would seem
    /// already touched and EndLayer would miss it.
    /// </summary>
    public void BeginLayer()
    {
        m_touchedCount = 0;
        // Restarts at 1, not 0, because 0 is what cleared stamps hold.
        if (++m_layerStamp == int.MaxValue)
        {
            Array.Clear(m_stamp);
            m_layerStamp = 1;
        }
    }

    /// <summary>
    /// Adds one state's share. Weights are not normalised: values 10 and 20 at weights 0.25 and
    /// 0.75 give a sum of 17.5 and a weight of 1.
    /// </summary>
    public void Accumulate(int index, float value, float weight)
    {
        if (m_stamp[index] != m_layerStamp)
        {
            m_stamp[index] = m_layerStamp;
            m_sum[index] = 0f;
            m_weight[index] = 0f;
            m_touched[m_touchedCount++] = index;
        }
        m_sum[index] += value * weight;
        m_weight[index] += weight;
    }

    /// <summary>
    /// Blends the layer over the values below it. States of the layer that do not animate a
    /// property leave the value below in their share.
    /// </summary>
    public void EndLayer(float layerWeight)
    {
        for (int t = 0; t < m_touchedCount; t++)
        {
            int i = m_touched[t];
            float below = m_value[i];
            // With 10 below, one state of value 20 at weight 0.5 and a layerWeight of 1, this is
            // 10 + (10 - 5) = 15. At weight 1 it is 20, and the value below drops out.
            m_value[i] = below + layerWeight * (m_sum[i] - m_weight[i] * below);
        }
        m_touchedCount = 0;
    }

    /// <summary>Sets every bound property from the pose; properties whose value did not change are not touched.</summary>
    public void Write()
    {
        var v = m_value;
        for (int i = 0; i < m_transforms.Length; i++)
        {
            ref var b = ref m_transforms[i];
            var t = b.m_target;
            if (!t.Exists())
                continue;
            if (b.HasPosition)
            {
                var current = t.LocalPosition;
                // A negative index marks an axis without a curve; it keeps the object's current
                // value, so other code can still move it.
                var next = new Vector3(b.m_px >= 0 ? v[b.m_px] : current.X, b.m_py >= 0 ? v[b.m_py] : current.Y, b.m_pz >= 0 ? v[b.m_pz] : current.Z);
                if (next != current)
                    t.LocalPosition = next;
            }
            if (b.HasRotation)
            {
                // Unlike position, axes without a curve use the angles stored in the binding, as
                // the rotation is rebuilt whole from three angles. A turn made elsewhere on such
                // an axis is overwritten.
                var euler = new Vector3(b.m_rx >= 0 ? v[b.m_rx] : b.m_restEuler.X, b.m_ry >= 0 ? v[b.m_ry] : b.m_restEuler.Y, b.m_rz >= 0 ? v[b.m_rz] : b.m_restEuler.Z);
                var next = MathX.Euler(euler);
                if (next != t.LocalRotation)
                    t.LocalRotation = next;
            }
            if (b.HasScale)
            {
                var current = t.LocalScale;
                var next = new Vector3(b.m_sx >= 0 ? v[b.m_sx] : current.X, b.m_sy >= 0 ? v[b.m_sy] : current.Y, b.m_sz >= 0 ? v[b.m_sz] : current.Z);
                if (next != current)
                    t.LocalScale = next;
            }
        }
        for (int i = 0; i < m_colors.Length; i++)
        {
            ref var b = ref m_colors[i];
            if (b.m_component != null && !b.m_component.Exists())
                continue;
            var current = b.m_target.AnimatedColor;
            // Channels without a curve are read back from the target, so an alpha curve alone
            // leaves a tint set elsewhere intact.
            var next = new Color(b.m_r >= 0 ? v[b.m_r] : current.R, b.m_g >= 0 ? v[b.m_g] : current.G, b.m_b >= 0 ? v[b.m_b] : current.B, b.m_a >= 0 ? v[b.m_a] : current.A);
            if (next != current)
                b.m_target.AnimatedColor = next;
        }
        for (int i = 0; i < m_alphas.Length; i++)
        {
            ref var b = ref m_alphas[i];
            if (b.m_component != null && !b.m_component.Exists())
                continue;
            float next = v[b.m_index];
            if (next != b.m_alpha!.AnimatedAlpha)
                b.m_alpha.AnimatedAlpha = next;
        }
        // Flags come last, so an object switched on here already has this pose's transform, colour
        // and alpha.
        for (int i = 0; i < m_actives.Length; i++)
        {
            ref var b = ref m_actives[i];
            if (b.m_object.Exists())
                b.m_object.SetActive(v[b.m_index] >= 0.5f);
        }
    }

    /// <summary>
    /// Keeps one entry per target, so curves on X, Y and Z end in a single assignment in Write. A
    /// later key for the same axis replaces the earlier index.
    /// </summary>
    private void BindTransform(List<TransformBinding> list, Transform target, AnimatedProperty property, int index)
    {
        int at = -1;
        for (int k = 0; k < list.Count; k++)
        {
            if (list[k].m_target == target)
            {
                at = k;
                break;
            }
        }
        if (at < 0)
        {
            list.Add(new TransformBinding(target));
            at = list.Count - 1;
        }
        var b = list[at];
        var position = target.LocalPosition;
        // The same angles Write falls back to, so rest values and axes without a curve agree.
        var euler = b.m_restEuler;
        var scale = target.LocalScale;
        switch (property)
        {
            case AnimatedProperty.POSITION_X: b.m_px = index; m_rest[index] = position.X; break;
            case AnimatedProperty.POSITION_Y: b.m_py = index; m_rest[index] = position.Y; break;
            case AnimatedProperty.POSITION_Z: b.m_pz = index; m_rest[index] = position.Z; break;
            case AnimatedProperty.ROTATION_X: b.m_rx = index; m_rest[index] = euler.X; break;
            case AnimatedProperty.ROTATION_Y: b.m_ry = index; m_rest[index] = euler.Y; break;
            case AnimatedProperty.ROTATION_Z: b.m_rz = index; m_rest[index] = euler.Z; break;
            case AnimatedProperty.SCALE_X: b.m_sx = index; m_rest[index] = scale.X; break;
            case AnimatedProperty.SCALE_Y: b.m_sy = index; m_rest[index] = scale.Y; break;
            default: b.m_sz = index; m_rest[index] = scale.Z; break;
        }
        // The list's indexer returns a copy of a value type, so the changed entry has to be stored
        // back.
        list[at] = b;
    }

    /// <summary>
    /// Entries are matched by reference, so the channels of one target share an entry and its
    /// colour is set once per Write.
    /// </summary>
    private void BindColor(List<ColorBinding> list, IAnimatedColor target, AnimatedProperty property, int index)
    {
        int at = -1;
        for (int k = 0; k < list.Count; k++)
        {
            if (ReferenceEquals(list[k].m_target, target))
            {
                at = k;
                break;
            }
        }
        if (at < 0)
        {
            list.Add(new ColorBinding(target as Component, target));
            at = list.Count - 1;
        }
        var b = list[at];
        var color = target.AnimatedColor;
        switch (property)
        {
            case AnimatedProperty.COLOR_R: b.m_r = index; m_rest[index] = color.R; break;
            case AnimatedProperty.COLOR_G: b.m_g = index; m_rest[index] = color.G; break;
            case AnimatedProperty.COLOR_B: b.m_b = index; m_rest[index] = color.B; break;
            default: b.m_a = index; m_rest[index] = color.A; break;
        }
        list[at] = b;
    }
}
