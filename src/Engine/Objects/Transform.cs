using System.Numerics;

namespace Engine;

/// <summary>Coordinate space used by <see cref="Transform.Rotate(Vector3, Space)"/> and <see cref="Transform.Translate"/>.</summary>
public enum Space
{
    Self,
    World,
}

/// <summary>
/// Position, rotation and scale relative to the parent, and the object's place in the tree.
/// Matrices use System.Numerics' row-vector convention: world = local * parentWorld.
/// Subclasses (UI rects) hear about changes through the protected hooks.
/// </summary>
public class Transform : Component
{
    private Transform? parent;
    internal readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Vector3 eulerHint;
    private bool eulerHintValid = true;
    private Matrix4x4 world = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    private bool worldDirty = true;
    private bool hasChanged = true;

    // Marked: this transform and all below it are dirty with HasChanged set, so a further move of an
    // ancestor has nothing to do here. Children that are not marked are listed, so a move visits only
    // them: a list whose hidden rows never compute a matrix costs what its visible rows cost.
    private bool subtreeMarked;
    private bool listedInParent;
    private List<Transform>? unmarkedChildren;

    public Transform? Parent
    {
        get => parent;
        set => SetParent(value, true);
    }

    /// <summary>The topmost ancestor (this transform when it has no parent).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public int ChildCount => children.Count;

    public Transform GetChild(int index) => children[index];

    /// <summary>Set whenever this transform or an ancestor moves; systems clear it after reading.</summary>
    public bool HasChanged
    {
        get => hasChanged;
        set
        {
            hasChanged = value;
            if (!value)
                for (var t = this; t != null && t.subtreeMarked; t = t.parent) t.Unmark();
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            if (localPosition == value) return;
            localPosition = value;
            PoseChanged();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            eulerHintValid = false;
            PoseChanged();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            if (localScale == value) return;
            localScale = value;
            PoseChanged();
        }
    }

    /// <summary>Degrees; reading back returns what was set (beyond 360 too) until the rotation is set another way.</summary>
    public Vector3 LocalEulerAngles
    {
        get => eulerHintValid ? eulerHint : QuaternionX.ToEuler(localRotation);
        set
        {
            localRotation = QuaternionX.Euler(value);
            eulerHint = value;
            eulerHintValid = true;
            PoseChanged();
        }
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get
        {
            if (worldDirty) Recompute();
            return worldRotation;
        }
        set => LocalRotation = parent == null ? value : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => QuaternionX.ToEuler(Rotation);
        set => Rotation = QuaternionX.Euler(value);
    }

    /// <summary>World scale, approximate under rotated non-uniform parents.</summary>
    public Vector3 LossyScale
    {
        get
        {
            var m = LocalToWorldMatrix;
            float sx = new Vector3(m.M11, m.M12, m.M13).Length();
            float sy = new Vector3(m.M21, m.M22, m.M23).Length();
            float sz = new Vector3(m.M31, m.M32, m.M33).Length();
            if (m.GetDeterminant() < 0) sx = -sx;
            return new Vector3(sx, sy, sz);
        }
    }

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (worldDirty) Recompute();
            return world;
        }
    }

    public Matrix4x4 WorldToLocalMatrix => Matrix4x4.Invert(LocalToWorldMatrix, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);

    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));

    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorldMatrix);

    public void SetLocalPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = rotation;
        eulerHintValid = false;
        PoseChanged();
    }

    public void Translate(Vector3 delta, Space space = Space.Self)
    {
        if (space == Space.World) Position += delta;
        else Position += TransformDirection(delta);
    }

    /// <summary>Rotates by Euler degrees about local (Self) or world axes.</summary>
    public void Rotate(Vector3 eulerDegrees, Space space = Space.Self)
    {
        var q = QuaternionX.Euler(eulerDegrees);
        if (space == Space.Self)
        {
            bool keepHint = eulerHintValid && eulerDegrees.X == 0 && eulerDegrees.Y == 0;
            var hint = eulerHint + eulerDegrees;
            LocalRotation = Quaternion.Normalize(localRotation * q);
            if (keepHint)
            {
                eulerHint = hint;
                eulerHintValid = true;
            }
        }
        else Rotation = Quaternion.Normalize(q * Rotation);
    }

    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        var q = QuaternionX.AngleAxis(degrees, axis);
        if (space == Space.Self) LocalRotation = Quaternion.Normalize(localRotation * q);
        else Rotation = Quaternion.Normalize(q * Rotation);
    }

    /// <summary>Rotates about a world-space point and axis, moving the position too.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = QuaternionX.AngleAxis(degrees, axis);
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = Quaternion.Normalize(q * Rotation);
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);

    public void LookAt(Vector3 worldPoint, Vector3 worldUp) => Rotation = QuaternionX.LookRotation(worldPoint - Position, worldUp);

    /// <summary>Reparents; with <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        if (newParent != null)
        {
            for (var t = newParent; t != null; t = t.parent)
                if (t == this) throw new InvalidOperationException($"cannot parent {Name} under its own descendant {newParent.Name}");
        }
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        if (worldPositionStays)
        {
            wp = Position;
            wr = Rotation;
            ws = LossyScale;
        }
        var old = parent;
        Unlist();
        if (old != null) old.children.RemoveAt(old.children.LastIndexOf(this));
        else SceneManager.RemoveRoot(GameObject);
        parent = newParent;
        if (newParent != null) newParent.children.Add(this);
        else SceneManager.AdoptNewRoot(GameObject);
        if (worldPositionStays)
        {
            if (newParent == null)
            {
                localPosition = wp;
                localRotation = wr;
                localScale = ws;
            }
            else
            {
                localPosition = Vector3.Transform(wp, newParent.WorldToLocalMatrix);
                localRotation = Quaternion.Normalize(Quaternion.Inverse(newParent.Rotation) * wr);
                var ps = newParent.LossyScale;
                localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
            }
            eulerHintValid = false;
        }
        MarkWorldDirty();
        OnParentChanged(old);
        NotifyHierarchyChanged();
        old?.OnChildrenChanged();
        newParent?.OnChildrenChanged();
        Lifecycle.RefreshActivity(GameObject);
    }

    /// <summary>Child by name or relative path ("Content/Row"), inactive ones included; null when absent.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var t = this;
        int start = 0;
        while (start <= path.Length)
        {
            int end = path.IndexOf('/', start);
            if (end < 0) end = path.Length;
            var part = path.AsSpan(start, end - start);
            Transform? next = null;
            for (int i = 0; i < t.children.Count; i++)
            {
                var c = t.children[i];
                if (c.GameObject.IsAlive && part.SequenceEqual(c.GameObject.Name)) { next = c; break; }
            }
            if (next == null) return null;
            t = next;
            start = end + 1;
            if (end == path.Length) break;
        }
        return t;
    }

    public int GetSiblingIndex() => parent?.children.IndexOf(this) ?? SceneManager.RootIndex(GameObject);

    public void SetSiblingIndex(int index)
    {
        if (parent == null)
        {
            SceneManager.SetRootIndex(GameObject, index);
            return;
        }
        var list = parent.children;
        int cur = list.IndexOf(this);
        index = Math.Clamp(index, 0, list.Count - 1);
        if (cur == index) return;
        list.RemoveAt(cur);
        list.Insert(index, this);
        parent.OnChildrenChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Full path from the root, for logs and dumps.</summary>
    public string GetPath() => parent == null ? GameObject.Name : parent.GetPath() + "/" + GameObject.Name;

    /// <summary>After the parent changed (the new one is <see cref="Parent"/>).</summary>
    protected virtual void OnParentChanged(Transform? oldParent) { }

    /// <summary>After a child was added, removed or reordered.</summary>
    protected virtual void OnChildrenChanged() { }

    /// <summary>After this transform or one of its ancestors was moved to another parent.</summary>
    protected virtual void OnHierarchyChanged() { }

    /// <summary>After the local position, rotation or scale changed.</summary>
    protected virtual void OnLocalPoseChanged() { }

    internal void RemoveChildOnDestroy(Transform child)
    {
        child.Unlist();
        children.Remove(child);
        OnChildrenChanged();
    }

    internal void DetachOnDestroy() => parent = null;

    private void PoseChanged()
    {
        MarkWorldDirty();
        OnLocalPoseChanged();
    }

    private void MarkWorldDirty()
    {
        worldDirty = true;
        hasChanged = true;
        var list = unmarkedChildren;
        if (list != null && list.Count > 0)
        {
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                c.listedInParent = false;
                c.MarkWorldDirty();
            }
            list.Clear();
        }
        subtreeMarked = true;
    }

    /// <summary>Something below is no longer dirty or flagged: this transform joins its parent's list to be marked again.</summary>
    private void Unmark()
    {
        subtreeMarked = false;
        if (parent == null || listedInParent) return;
        (parent.unmarkedChildren ??= new List<Transform>()).Add(this);
        listedInParent = true;
    }

    private void Unlist()
    {
        if (!listedInParent) return;
        parent?.unmarkedChildren?.Remove(this);
        listedInParent = false;
    }

    private void NotifyHierarchyChanged()
    {
        OnHierarchyChanged();
        for (int i = 0; i < children.Count; i++) children[i].NotifyHierarchyChanged();
    }

    private void Recompute()
    {
        var local = LocalMatrix;
        if (parent == null)
        {
            world = local;
            worldRotation = localRotation;
        }
        else
        {
            world = local * parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        worldDirty = false;
        Unmark();
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
