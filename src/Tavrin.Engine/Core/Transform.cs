/*
 * Keeps each object's pose relative to its parent and derives world values from it on demand.
 * Setters store a local value and call MarkDirty, which flags the subtree; LocalToWorld then
 * rebuilds its cached matrix on the next read, pulling the parent's matrix first. World setters
 * convert their value into the parent's space and go through the local setters, so changes from
 * either side end in the same place. SetParent relinks the tree and keeps scene membership, root
 * lists and active state in step with it, whereas SetParentRaw changes only the links.
 */
using System.Numerics;

namespace Tavrin.Engine;

public enum Space { Self, World }

/// <summary>Position, rotation and scale of a scene object relative to its parent, and the tree of children.</summary>
public sealed class Transform
{
    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;
    private Transform? _parent;
    /// <summary>
    /// List order is the sibling order, which the sibling index methods rearrange.
    /// </summary>
    private readonly List<Transform> _children = new();
    private Matrix4x4 _localToWorld = Matrix4x4.Identity;
    /// <summary>
    /// Starts true so the first read builds the matrix. A clean transform has clean ancestors,
    /// because building its matrix builds theirs.
    /// </summary>
    private bool _dirty = true;

    /// <summary>Bumped on every change of this transform or an ancestor; renderers and physics compare it.</summary>
    public int Version { get; private set; }

    /// <summary>Bumped whenever any transform changes; lets physics skip its sync when nothing moved.</summary>
    internal static int ChangeCount;

    public SceneObject SceneObject { get; }

    internal Transform(SceneObject owner) { SceneObject = owner; }

    public Transform? Parent => _parent;
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>
    /// A root has no sibling list here, so its scene supplies the index; without a scene it is 0.
    /// </summary>
    public int SiblingIndex => _parent?._children.IndexOf(this) ?? (SceneObject.Scene?.RootIndex(SceneObject) ?? 0);

    public void SetSiblingIndex(int index)
    {
        // Does nothing for a root, whose order is not held in a transform.
        if (_parent == null) return;
        _parent._children.Remove(this);
        // The clamp uses the count after removal, so the largest allowed index appends. With three
        // children, int.MaxValue becomes 2, the end of the two that remain.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public Transform Root { get { var t = this; while (t._parent != null) t = t._parent; return t; } }

    /// <summary>
    /// True for the transform itself as well; SetParent relies on that to refuse making an object
    /// its own parent.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    public Transform? Find(string nameOrPath)
    {
        var parts = nameOrPath.Split('/');
        Transform? cur = this;
        foreach (var p in parts)
        {
            // Each path part matches direct children only, and the first live match is taken
            // without backtracking if a later part fails.
            cur = cur._children.FirstOrDefault(c => c.SceneObject.Name == p && !c.SceneObject.IsDestroyed);
            if (cur == null) return null;
        }
        return cur;
    }

    /// <summary>Depth-first search of all descendants by name.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in _children)
        {
            // A child is tested before its own descendants, and its whole branch before the next
            // sibling, so a deep match under the first child beats a direct second child.
            if (c.SceneObject.Name == name) return c;
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    // ---- local pose ----

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    /// <summary>
    /// Normalised on every write, so repeated small turns do not drift away from unit length.
    /// </summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    /// <summary>Local Euler angles in degrees, read back in 0..360.</summary>
    public Vector3 LocalEulerAngles { get => MathX.ToEuler(_localRotation); set => LocalRotation = MathX.Euler(value); }

    // ---- world pose ----

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                // Row-vector order: scale, then rotation, then translation, and the parent last.
                // Local position (1,0,0) under an unrotated parent at (10,0,0) with scale 2 lands
                // at x = 1 * 2 + 10 = 12.
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _localToWorld = _parent == null ? local : local * _parent.LocalToWorld;
                _dirty = false;
            }
            return _localToWorld;
        }
    }

    /// <summary>
    /// Inverted on each call, not cached. A matrix without an inverse, such as one with a zero
    /// scale axis, gives identity, so conversions through it return their input unchanged.
    /// </summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = _parent == null ? value : _parent.InverseTransformPoint(value);
    }

    public Quaternion Rotation
    {
        // Composed from quaternions, not read from the matrix, so scale and shear cannot distort
        // it. The right-hand factor applies first: local, then parent.
        get => _parent == null ? _localRotation : Quaternion.Normalize(_parent.Rotation * _localRotation);
        set => LocalRotation = _parent == null ? value : Quaternion.Inverse(_parent.Rotation) * value;
    }

    public Vector3 EulerAngles { get => MathX.ToEuler(Rotation); set => Rotation = MathX.Euler(value); }

    /// <summary>World scale ignoring shear.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : MathX.Scale(_parent.LossyScale, _localScale);

    public Vector3 Forward { get => Vector3.Transform(Vector3.UnitZ, Rotation); set => Rotation = MathX.LookRotation(value); }
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation) { Position = position; Rotation = rotation; }

    // ---- conversions ----

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    /// <summary>Direction local to world: rotation only.</summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, Rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(Rotation));
    /// <summary>Vector local to world: rotation and scale.</summary>
    public Vector3 TransformVector(Vector3 v) => Vector3.TransformNormal(v, LocalToWorld);
    public Vector3 InverseTransformVector(Vector3 v) => Vector3.TransformNormal(v, WorldToLocal);

    // ---- motion ----

    public void Translate(Vector3 delta, Space relativeTo = Space.Self)
    {
        if (relativeTo == Space.World) Position += delta;
        else Position += TransformDirection(delta);
    }

    /// <summary>Turns by Euler angles (z, x, y order) in local or world space.</summary>
    public void Rotate(Vector3 eulers, Space relativeTo = Space.Self)
    {
        var q = MathX.Euler(eulers);
        // Multiplying on the right turns about the object's own axes; on the left, as below, about
        // the world's.
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    public void Rotate(Vector3 axis, float degrees, Space relativeTo = Space.Self)
    {
        var q = MathX.AngleAxis(degrees, axis);
        if (relativeTo == Space.Self) LocalRotation = _localRotation * q;
        else Rotation = q * Rotation;
    }

    /// <summary>Turns about a world axis through a world point, moving the position with it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        var q = MathX.AngleAxis(degrees, axis);
        // Turns the offset from the pivot. Pivot (2,0,0), position (3,0,0) and 180 degrees about Y
        // give (1,0,0).
        Position = point + Vector3.Transform(Position - point, q);
        Rotation = q * Rotation;
    }

    public void LookAt(Vector3 worldPoint) => LookAt(worldPoint, Vector3.UnitY);
    public void LookAt(Vector3 worldPoint, Vector3 worldUp)
    {
        var d = worldPoint - Position;
        // Points closer than about 1e-6 units give no usable direction, so the rotation stays.
        if (d.LengthSquared() > 1e-12f) Rotation = MathX.LookRotation(d, worldUp);
    }
    public void LookAt(Transform target) => LookAt(target.Position);

    // ---- hierarchy ----

    /// <summary>Re-parents; keeps the world pose when <paramref name="worldPositionStays"/> is set, else keeps the local pose.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent) return;
        if (parent != null && parent.IsChildOf(this)) throw new InvalidOperationException("cannot parent an object under its own descendant");
        var so = SceneObject;
        bool wasActive = so.ActiveInHierarchy;
        // The world pose must be read before relinking, since afterwards these getters would use
        // the new parent.
        Vector3 wp = Position; Quaternion wr = Rotation; Vector3 ws = LossyScale;
        if (_parent == null) so.scene?.RemoveRoot(so);
        SetParentRaw(parent);
        if (parent == null)
        {
            var target = so.scene is { IsTemplateSpace: false } s ? s : Engine.Current.Scenes.ActiveScene;
            // An object that has a scene keeps it, template space included; only one without a
            // scene joins the active scene.
            if (so.scene != null && so.scene.IsTemplateSpace) target = so.scene;
            so.scene = target;
            SetSceneRecursive(target);
            target.AddRoot(so);
        }
        else if (parent.SceneObject.scene != so.scene)
        {
            SetSceneRecursive(parent.SceneObject.scene);
        }
        if (worldPositionStays)
        {
            Position = wp; Rotation = wr;
            var ps = parent?.LossyScale ?? Vector3.One;
            // Divides out the new parent's scale per axis: world scale 2 under a parent of 4
            // becomes local 0.5.
            LocalScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        MarkDirty();
        bool nowActive = so.ActiveInHierarchy;
        // Runs last, so lifecycle work sees the final parent, scene and pose, and only when the
        // active state really flipped.
        if (wasActive != nowActive && so.IsLive)
        {
            if (nowActive) Engine.Current.Lifecycle.Activate(so);
            else Engine.Current.Lifecycle.Deactivate(so);
        }
        // Keeps the world value as the local scale when the parent's axis is practically zero,
        // avoiding infinity or NaN.
        static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;
    }

    /// <summary>
    /// Every object holds its own scene reference, so the whole subtree has to be rewritten.
    /// </summary>
    private void SetSceneRecursive(Scene? s)
    {
        SceneObject.scene = s;
        foreach (var c in _children) c.SetSceneRecursive(s);
    }

    /// <summary>
    /// Appends as last sibling and keeps the local pose. Callers must handle root lists, scene and
    /// activation themselves, as SetParent does.
    /// </summary>
    internal void SetParentRaw(Transform? parent)
    {
        _parent?._children.Remove(this);
        _parent = parent;
        parent?._children.Add(this);
        MarkDirty();
    }

    internal void DetachFromParent()
    {
        _parent?._children.Remove(this);
        _parent = null;
    }

    internal void MarkDirty()
    {
        Version++;
        // a template built on a worker is in no physics world: it leaves the main thread's counter alone
        if (!Engine.BuildingAhead) ChangeCount++;
        // Only a dirty leaf can stop here. With children the walk goes on even when already dirty,
        // because each descendant's Version must rise on every change.
        if (_dirty && _children.Count == 0) return;
        _dirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkDirty();
    }

    internal void CopyLocalPose(Transform from)
    {
        // Writes the fields directly so the subtree is marked once, not three times; the source
        // rotation was already normalised by its setter.
        _localPosition = from._localPosition; _localRotation = from._localRotation; _localScale = from._localScale;
        MarkDirty();
    }

    public override string ToString() => $"Transform of {SceneObject.Name}";
}
