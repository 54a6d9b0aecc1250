using System.Numerics;

namespace Kerbflip.Engine;

/// <summary>
/// Position, rotation and scale relative to the parent, with ordered children. Space is left-handed:
/// x right, y up, z forward. World rotation = parent rotation * local rotation.
/// </summary>
public class Transform : Component
{
    internal Transform? m_parent;
    internal readonly List<Transform> m_children = new();
    private Vector3 m_localPosition;
    private Quaternion m_localRotation = Quaternion.Identity;
    private Vector3 m_localScale = Vector3.One;

    // World pose, cached: recomputed on the first read after this transform or a parent changed.
    // A dirty transform's whole subtree is dirty, so marking stops at the first one already dirty.
    private bool m_worldDirty = true;
    private bool m_inverseDirty = true;
    private Vector3 m_worldPosition;
    private Quaternion m_worldRotation = Quaternion.Identity;
    private Vector3 m_lossyScale = Vector3.One;
    private Matrix4x4 m_worldMatrix = Matrix4x4.Identity;
    private Matrix4x4 m_worldToLocal = Matrix4x4.Identity;
    private int m_worldVersion;

    /// <summary>Grows on every change of this transform's local pose or parent.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Differs from any value read before whenever the world pose may have changed since (this
    /// transform's or a parent's pose, or the parent chain). Reading it is constant time.
    /// </summary>
    internal int WorldVersion
    {
        get
        {
            // A value handed out must belong to a clean pose, or a second change would not be seen.
            if (m_worldDirty)
                UpdateWorld();
            return m_worldVersion;
        }
    }

    public Vector3 LocalPosition
    {
        get => m_localPosition;
        set { m_localPosition = value; Changed(); }
    }

    public Quaternion LocalRotation
    {
        get => m_localRotation;
        set { m_localRotation = Quaternion.Normalize(value); Changed(); }
    }

    public Vector3 LocalScale
    {
        get => m_localScale;
        set { m_localScale = value; Changed(); }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(m_localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Vector3 Position
    {
        get
        {
            if (m_worldDirty)
                UpdateWorld();
            return m_worldPosition;
        }
        set => LocalPosition = m_parent == null ? value : Vector3.Transform(value, m_parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get
        {
            if (m_worldDirty)
                UpdateWorld();
            return m_worldRotation;
        }
        set => LocalRotation = m_parent == null ? value : Quaternion.Inverse(m_parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>World scale, ignoring skew from rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            if (m_worldDirty)
                UpdateWorld();
            return m_lossyScale;
        }
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(m_localScale) * Matrix4x4.CreateFromQuaternion(m_localRotation) * Matrix4x4.CreateTranslation(m_localPosition);

    /// <summary>Row-vector convention: world = Vector3.Transform(local, LocalToWorldMatrix).</summary>
    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (m_worldDirty)
                UpdateWorld();
            return m_worldMatrix;
        }
    }

    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            if (m_worldDirty)
                UpdateWorld();
            if (m_inverseDirty)
            {
                m_worldToLocal = Matrix4x4.Invert(m_worldMatrix, out var inverse) ? inverse : Matrix4x4.Identity;
                m_inverseDirty = false;
            }
            return m_worldToLocal;
        }
    }

    // The same arithmetic, in the same order, as walking the parent chain on every read.
    private void UpdateWorld()
    {
        var parent = m_parent;
        if (parent == null)
        {
            m_worldMatrix = LocalMatrix;
            m_worldPosition = m_localPosition;
            m_worldRotation = m_localRotation;
            m_lossyScale = m_localScale;
        }
        else
        {
            if (parent.m_worldDirty)
                parent.UpdateWorld();
            m_worldMatrix = LocalMatrix * parent.m_worldMatrix;
            m_worldPosition = Vector3.Transform(m_localPosition, parent.m_worldMatrix);
            m_worldRotation = Quaternion.Normalize(parent.m_worldRotation * m_localRotation);
            m_lossyScale = parent.m_lossyScale * m_localScale;
        }
        m_inverseDirty = true;
        m_worldDirty = false;
    }

    private void MarkWorldDirty()
    {
        if (m_worldDirty)
            return;
        m_worldDirty = true;
        m_worldVersion++;
        var children = m_children;
        for (int i = 0; i < children.Count; i++)
            children[i].MarkWorldDirty();
    }

    /// <summary>World +z. Setting it looks along the value with world up.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = MathX.LookRotation(value, Vector3.UnitY);
    }

    /// <summary>World +y. Setting it turns the shortest way from the current up.</summary>
    public Vector3 Up
    {
        get => Vector3.Transform(Vector3.UnitY, Rotation);
        set => Rotation = MathX.FromToRotation(Vector3.UnitY, value);
    }

    /// <summary>World +x. Setting it turns the shortest way from the current right.</summary>
    public Vector3 Right
    {
        get => Vector3.Transform(Vector3.UnitX, Rotation);
        set => Rotation = MathX.FromToRotation(Vector3.UnitX, value);
    }

    public Transform? Parent
    {
        get => m_parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.m_parent != null)
                t = t.m_parent;
            return t;
        }
    }

    public int ChildCount => m_children.Count;

    public Transform GetChild(int index) => m_children[index];

    public IReadOnlyList<Transform> Children => m_children;

    public Vector3 TransformPoint(Vector3 point) => Vector3.Transform(point, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 point) => Vector3.Transform(point, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 direction) => Vector3.Transform(direction, Rotation);

    public Vector3 InverseTransformDirection(Vector3 direction) => Vector3.Transform(direction, Quaternion.Inverse(Rotation));

    /// <summary>Rotation and scale, no translation.</summary>
    public Vector3 TransformVector(Vector3 vector) => Vector3.TransformNormal(vector, LocalToWorldMatrix);

    public Vector3 InverseTransformVector(Vector3 vector) => Vector3.TransformNormal(vector, WorldToLocalMatrix);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        m_localPosition = position;
        LocalRotation = rotation;
    }

    /// <summary>Moves by <paramref name="translation"/>, in world space or along the local axes.</summary>
    public void Translate(Vector3 translation, bool worldSpace = false)
    {
        Position += worldSpace ? translation : TransformDirection(translation);
    }

    /// <summary>Rotates by Euler degrees about the local axes or the world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, bool worldSpace = false)
    {
        var delta = MathX.Euler(eulerDegrees);
        if (worldSpace)
            Rotation = delta * Rotation;
        else
            LocalRotation = m_localRotation * delta;
    }

    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathX.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPosition) => LookAt(worldPosition, Vector3.UnitY);

    public void LookAt(Vector3 worldPosition, Vector3 worldUp)
    {
        var direction = worldPosition - Position;
        if (direction.LengthSquared() < 1e-12f)
            return;
        Rotation = MathX.LookRotation(direction, worldUp);
    }

    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>
    /// Changes the parent. With <paramref name="worldPositionStays"/> the world pose is kept;
    /// without, the local pose is kept. A parent inside this transform's own subtree is refused.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == m_parent || m_owner == null)
            return;
        if (parent != null && (parent == this || parent.IsChildOf(this)))
        {
            Log.Error($"Cannot parent '{Name}' under its own child '{parent.Name}'.");
            return;
        }
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        bool wasActive = m_owner.ActiveInHierarchy;
        var host = m_owner.m_host;
        // Membership follows the root: a detached object stays in the scene of the root it was under.
        var scene = Root.m_owner!.m_rootScene;
        if (scene is { IsLoaded: false })
            scene = null;
        if (m_parent != null)
            m_parent.m_children.Remove(this);
        else
            host.Scenes.RemoveRoot(m_owner);
        m_parent = parent;
        if (parent != null)
        {
            parent.m_children.Add(this);
            m_owner.m_rootScene = null;
        }
        else
        {
            host.Scenes.AddRoot(m_owner, scene);
        }
        if (worldPositionStays)
        {
            m_localPosition = parent == null ? position : Vector3.Transform(position, parent.WorldToLocalMatrix);
            m_localRotation = parent == null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            var parentScale = parent?.LossyScale ?? Vector3.One;
            m_localScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }
        Changed();
        if (wasActive != m_owner.ActiveInHierarchy)
            host.Objects.OnHierarchyActivationChanged(m_owner);
    }

    private static float SafeDivide(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.m_parent)
            if (t == other)
                return true;
        return false;
    }

    /// <summary>Index among the parent's children (or the scene's roots).</summary>
    public int GetSiblingIndex()
    {
        if (m_parent != null)
            return m_parent.m_children.IndexOf(this);
        return m_owner?.m_rootScene?.m_roots.IndexOf(m_owner) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (m_owner == null)
            return;
        if (m_parent != null)
            MoveWithin(m_parent.m_children, this, index);
        else if (m_owner.m_rootScene != null)
            MoveWithin(m_owner.m_rootScene.m_roots, m_owner, index);
        Changed();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    private static void MoveWithin<T>(List<T> list, T item, int index)
    {
        list.Remove(item);
        list.Insert(Math.Clamp(index, 0, list.Count), item);
    }

    /// <summary>Finds a descendant by a slash-separated path of child names ("Panel/Title").</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current.m_children)
            {
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next == null)
                return null;
            current = next;
        }
        return current;
    }

    public void DetachChildren()
    {
        foreach (var child in m_children.ToArray())
            child.SetParent(null, true);
    }

    internal void CopyPoseFrom(Transform other)
    {
        m_localPosition = other.m_localPosition;
        m_localRotation = other.m_localRotation;
        m_localScale = other.m_localScale;
        m_parent = other.m_parent;
        if (m_parent != null)
            m_parent.m_children[m_parent.m_children.IndexOf(other)] = this;
        m_children.AddRange(other.m_children);
        foreach (var child in m_children)
        {
            child.m_parent = this;
            child.MarkWorldDirty(); // this transform starts dirty, so its own marking stops at itself
        }
        other.m_children.Clear();
        other.m_parent = null;
        Changed();
    }

    /// <summary>Called after any change of the local pose, parent or sibling order.</summary>
    protected virtual void OnTransformChanged()
    {
    }

    private void Changed()
    {
        Version++;
        MarkWorldDirty();
        OnTransformChanged();
    }
}
