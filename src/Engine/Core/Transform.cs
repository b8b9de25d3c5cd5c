using System.Numerics;

namespace Bubbles.Engine;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and its ordered children.
/// Y points up; rotation is in degrees about Z (the X and Y angles are kept but do not turn 2D drawing).
/// </summary>
public class Transform : Component
{
    internal Transform? ParentInternal;
    internal List<Transform> ChildList = new();
    Vector3 _localPosition;

    public virtual Vector3 LocalPosition
    {
        get => _localPosition;
        set => _localPosition = value;
    }

    public Vector3 LocalEulerAngles { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;

    public Transform? Parent
    {
        get => ParentInternal is { IsDestroyed: false } p ? p : null;
        set => SetParent(value, true);
    }

    public int ChildCount => ChildList.Count;
    public ListView<Transform> Children => new(ChildList);
    public Transform GetChild(int index) => ChildList[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.ParentInternal is not null) t = t.ParentInternal;
            return t;
        }
    }

    public int GetSiblingIndex() =>
        ParentInternal?.ChildList.IndexOf(this) ?? World.Current.RootIndexOf(gameObject);

    public void SetSiblingIndex(int index)
    {
        var list = ParentInternal?.ChildList;
        if (list is null) { World.Current.SetRootIndex(gameObject, index); return; }
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Matrix from this object's local space to world space.</summary>
    public Matrix3x2 LocalToWorld
    {
        get
        {
            var local = LocalMatrix;
            return ParentInternal is null ? local : local * ParentInternal.LocalToWorld;
        }
    }

    public Matrix3x2 WorldToLocal => Matrix3x2.Invert(LocalToWorld, out var inv) ? inv : Matrix3x2.Identity;

    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(LocalScale.X, LocalScale.Y)
        * Matrix3x2.CreateRotation(LocalEulerAngles.Z * MathF.PI / 180f)
        * Matrix3x2.CreateTranslation(LocalPosition.X, LocalPosition.Y);

    /// <summary>World position; Z is carried along unchanged from the local value.</summary>
    public Vector3 Position
    {
        get
        {
            var p = ParentInternal is null
                ? new Vector2(LocalPosition.X, LocalPosition.Y)
                : Vector2.Transform(new Vector2(LocalPosition.X, LocalPosition.Y), ParentInternal.LocalToWorld);
            return new Vector3(p, LocalPosition.Z);
        }
        set
        {
            var p = ParentInternal is null
                ? new Vector2(value.X, value.Y)
                : Vector2.Transform(new Vector2(value.X, value.Y), ParentInternal.WorldToLocal);
            LocalPosition = new Vector3(p, value.Z);
        }
    }

    /// <summary>World rotation about Z in degrees.</summary>
    public float Rotation
    {
        get => LocalEulerAngles.Z + (ParentInternal?.Rotation ?? 0);
        set => LocalEulerAngles = LocalEulerAngles with { Z = value - (ParentInternal?.Rotation ?? 0) };
    }

    /// <summary>World scale (rotation ignored; fine for the uniform scales used here).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var p = ParentInternal?.LossyScale ?? Vector3.One;
            return LocalScale * p;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);
    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);

    /// <summary>Moves this object under a new parent (null: to the scene root), keeping its world placement or its local values.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (IsDestroyed || ReferenceEquals(parent, ParentInternal)) return;
        for (var p = parent; p is not null; p = p.ParentInternal)
            if (ReferenceEquals(p, this)) { Log.Error($"cannot parent '{gameObject.name}' under its own child"); return; }

        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        var wasActive = gameObject.activeInHierarchy;

        World.Current.Reparent(this, parent);

        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        OnParentChanged();
        gameObject.RefreshActive(wasActive);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    protected virtual void OnParentChanged() { }

    internal override void ResetForCopy(GameObject owner)
    {
        base.ResetForCopy(owner);
        ParentInternal = null;
        ChildList = new List<Transform>();
    }

    /// <summary>Finds a descendant by a slash-separated path of names ("Panel/Title"), inactive ones included.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            Transform? next = null;
            foreach (var c in t.ChildList)
                if (!c.IsDestroyed && c.gameObject.name == part) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    /// <summary>Depth-first search of the whole subtree by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in ChildList)
        {
            if (c.IsDestroyed) continue;
            if (c.gameObject.name == name) return c;
            var d = c.FindDeep(name);
            if (d is not null) return d;
        }
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t.ParentInternal)
            if (ReferenceEquals(t, other)) return true;
        return false;
    }

    public void DetachChildren()
    {
        foreach (var c in ChildList.ToArray()) c.SetParent(null);
    }
}
