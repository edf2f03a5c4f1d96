using System.Numerics;

namespace Curefall.Engine;

/// <summary>
/// Where a scene object sits: local position, rotation (degrees about the view axis) and scale relative
/// to its parent, with ordered children. World values are derived and cached.
/// </summary>
public sealed class Transform
{
    private Vector3 localPos;
    private float localRot;
    private Vector3 localScl = Vector3.One;
    private Transform? parent;
    internal readonly List<Transform> children = new();
    /// <summary>Layout groups and size fitters on this object and on everything below it (the layout pass skips branches without any).</summary>
    internal int layoutParts;

    private Matrix3x2 worldMatrix = Matrix3x2.Identity;
    private float worldZ;
    private float worldRot;
    private Vector3 worldScale = Vector3.One;
    private bool dirty = true;
    private int version;
    // the rotation part of the local matrix, kept until the local rotation changes
    private float cachedRotation;
    private float cosRot = 1f, sinRot;

    internal Transform(SceneObject owner) { sceneObject = owner; }

    public SceneObject sceneObject { get; }

    /// <summary>Changes whenever the world placement of this transform may have changed.</summary>
    public int Version { get { Refresh(); return version; } }

    public Transform? Parent => parent;
    public int childCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;

    public Vector3 localPosition { get => localPos; set { if (localPos != value) { localPos = value; MarkDirty(); } } }
    /// <summary>Rotation in degrees about the view axis, relative to the parent.</summary>
    public float localRotation { get => localRot; set { if (localRot != value) { localRot = value; MarkDirty(); } } }
    public Vector3 localScale { get => localScl; set { if (localScl != value) { localScl = value; MarkDirty(); } } }

    public Vector3 position
    {
        get { Refresh(); return new Vector3(worldMatrix.Translation, worldZ); }
        set
        {
            if (parent == null) { localPosition = value; return; }
            var inv = parent.WorldToLocalMatrix;
            var p2 = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            localPosition = new Vector3(p2, value.Z - parent.position.Z);
        }
    }

    /// <summary>World rotation in degrees (the sum of the rotations up the chain).</summary>
    public float rotation
    {
        get { Refresh(); return worldRot; }
        set => localRotation = parent == null ? value : value - parent.rotation;
    }

    /// <summary>The product of the scales up the chain (ignoring rotation).</summary>
    public Vector3 lossyScale { get { Refresh(); return worldScale; } }

    public Matrix3x2 LocalToWorldMatrix { get { Refresh(); return worldMatrix; } }
    public Matrix3x2 WorldToLocalMatrix
    {
        get
        {
            Refresh();
            return Matrix3x2.Invert(worldMatrix, out var inv) ? inv : Matrix3x2.Identity;
        }
    }

    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocalMatrix);

    /// <summary>
    /// Puts this transform under <paramref name="newParent"/> (null for the scene root), at the end of its
    /// children. With <paramref name="keepWorldPosition"/> the object stays where it is in the world.
    /// </summary>
    public void SetParent(Transform? newParent, bool keepWorldPosition = true)
    {
        if (newParent == parent) return;
        if (!sceneObject.alive) throw new InvalidOperationException($"'{sceneObject.name}' has been removed and cannot be re-parented");
        if (newParent != null && !newParent.sceneObject.alive)
            throw new InvalidOperationException($"'{sceneObject.name}' cannot be put under '{newParent.sceneObject.name}', which has been removed");
        if (newParent != null && newParent.sceneObject.world != sceneObject.world)
            throw new InvalidOperationException("a transform cannot be parented under an object of another world");
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("a transform cannot be parented under itself");
        Vector3 wp = default; float wr = 0; Vector3 ws = default;
        if (keepWorldPosition) { wp = position; wr = rotation; ws = lossyScale; }
        parent?.children.Remove(this);
        parent?.AddLayoutParts(-layoutParts);
        parent = newParent;
        newParent?.children.Add(this);
        newParent?.AddLayoutParts(layoutParts);
        if (keepWorldPosition)
        {
            var ps = newParent?.lossyScale ?? Vector3.One;
            localScl = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            localRot = newParent == null ? wr : wr - newParent.rotation;
            MarkDirty(force: true);
            position = wp;
        }
        MarkDirty(force: true);
        sceneObject.OnParentChanged();
    }

    /// <summary>Counts layout parts joining (or leaving) this object's branch, here and up the chain.</summary>
    internal void AddLayoutParts(int delta)
    {
        if (delta == 0) return;
        for (var t = this; t != null; t = t.parent) t.layoutParts += delta;
    }

    private static float Div(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Sine and cosine of an angle in degrees, exact at the quarter turns (so 90° gives 0, not -4e-8).</summary>
    private static (float sin, float cos) SinCosDegrees(float degrees)
    {
        switch (degrees)
        {
            case 0: return (0, 1);
            case 90: case -270: return (1, 0);
            case 180: case -180: return (0, -1);
            case 270: case -90: return (-1, 0);
            default: return MathF.SinCos(degrees * (MathF.PI / 180f));
        }
    }

    public int GetSiblingIndex() => parent == null ? sceneObject.RootIndex : parent.children.IndexOf(this);

    public void SetSiblingIndex(int index)
    {
        if (parent == null) { sceneObject.SetRootIndex(index); return; }
        parent.children.Remove(this);
        parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        sceneObject.world.NotifyHierarchyOrderChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Finds a direct child by name.</summary>
    public Transform? Find(string name) => Find(name.AsSpan());

    /// <summary>Finds a direct child by name.</summary>
    public Transform? Find(ReadOnlySpan<char> name)
    {
        for (int i = 0; i < children.Count; i++)
            if (name.SequenceEqual(children[i].sceneObject.name)) return children[i];
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.parent) if (p == other) return true;
        return false;
    }

    // A dirty transform always has dirty descendants: a child can only be refreshed after its parent is.
    private void MarkDirty(bool force = false)
    {
        if (dirty && !force) return;
        dirty = true;
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty(force);
    }

    private void Refresh()
    {
        if (!dirty) return;
        if (localRot != cachedRotation)
        {
            (sinRot, cosRot) = SinCosDegrees(localRot);
            cachedRotation = localRot;
        }
        // scale, then rotate, then translate
        var local = new Matrix3x2(
            localScl.X * cosRot, localScl.X * sinRot,
            -localScl.Y * sinRot, localScl.Y * cosRot,
            localPos.X, localPos.Y);
        if (parent == null)
        {
            worldMatrix = local;
            worldZ = localPos.Z;
            worldRot = localRot;
            worldScale = localScl;
        }
        else
        {
            parent.Refresh();
            worldMatrix = local * parent.worldMatrix;
            worldZ = parent.worldZ + localPos.Z;
            worldRot = parent.worldRot + localRot;
            worldScale = localScl * parent.worldScale;
        }
        dirty = false;
        version++;
    }

    public override string ToString() => $"Transform({sceneObject.name})";
}
