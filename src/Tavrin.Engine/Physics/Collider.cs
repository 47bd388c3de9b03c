using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Tavrin.Engine.Rendering;

namespace Tavrin.Engine.Physics;

/// <summary>
/// A solid or trigger volume. With a <see cref="RigidBody"/> on its object or an ancestor it is part
/// of that body; without one it follows its transform and still takes part in contacts, triggers
/// and ray casts. Disabling it takes it out of the world at once: it is neither hit nor touched.
/// </summary>
public abstract class Collider : Behaviour
{
    private bool _isTrigger;
    private Vector3 _center;

    // runtime state, never copied from a template
    [NonSerialized] internal PhysicsWorld? world;
    [NonSerialized] internal BodyLink? link;
    [NonSerialized] internal List<RigidBodyShape>? shapes;
    [NonSerialized] internal bool registered, dirty;
    [NonSerialized] internal int syncedVersion = -1;
    [NonSerialized] internal int builtLayer;
    [NonSerialized] internal Vector3 builtScale, builtRelPos;
    [NonSerialized] internal Quaternion builtRelRot = Quaternion.Identity;
    /// <summary>Physics steps taken when it entered the world; see the trigger pass.</summary>
    [NonSerialized] internal int registeredStep;

    /// <summary>A trigger reports overlaps and never pushes anything.</summary>
    public bool IsTrigger { get => _isTrigger; set { if (_isTrigger == value) return; _isTrigger = value; MarkDirty(); } }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center { get => _center; set { if (_center == value) return; _center = value; MarkDirty(); } }

    /// <summary>The rigid body this collider belongs to, or null for a collider that follows its transform.</summary>
    public RigidBody? AttachedRigidBody => link?.Owner;

    /// <summary>World-space box around the volume as the physics world sees it (empty at the object's position when not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            world?.SyncTransforms();
            if (shapes == null || shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var box = shapes[0].WorldBoundingBox;
            for (int i = 1; i < shapes.Count; i++) { var b = shapes[i].WorldBoundingBox; JBoundingBox.CreateMerged(box, b, out box); }
            return Bounds.FromMinMax(box.Min.ToNumerics(), box.Max.ToNumerics());
        }
    }

    protected internal sealed override void OnEnable() => PhysicsWorld.Current.Register(this);
    protected internal sealed override void OnDisable() => world?.Unregister(this);

    /// <summary>Rebuilds the shapes at the next sync (size, centre, trigger or mesh changed).</summary>
    protected void MarkDirty() => world?.MarkDirty(this);

    /// <summary>
    /// Adds the Jitter shapes of this collider, in the body's frame: <paramref name="scale"/> is the
    /// object's world scale, <paramref name="offset"/>/<paramref name="rotation"/> place the object in the body.
    /// </summary>
    internal abstract void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation, bool forBody);

    /// <summary>Wraps a shape built around the origin so that it sits at its place in the body.</summary>
    internal static RigidBodyShape Place(RigidBodyShape shape, Vector3 translation, Quaternion rotation)
    {
        bool moved = translation.LengthSquared() > 1e-14f;
        bool turned = MathF.Abs(rotation.W) < 1f - 1e-7f;
        if (!moved && !turned) return shape;
        var m = JMatrix.CreateFromQuaternion(rotation.ToJitter());
        return new TransformedShape(shape, translation.ToJitter(), m);
    }

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
    internal static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));
    internal const float MinExtent = 1e-4f;
}

/// <summary>A box of <see cref="Size"/> around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    public Vector3 Size { get => _size; set { if (_size == value) return; _size = value; MarkDirty(); } }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation, bool forBody)
    {
        var s = Vector3.Max(Abs(MathX.Scale(_size, scale)), new Vector3(MinExtent));
        into.Add(Place(new BoxShape(s.ToJitter()), offset + Vector3.Transform(MathX.Scale(Center, scale), rotation), rotation));
    }
}

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Collider.Center"/>; scaled by the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; MarkDirty(); } }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation, bool forBody)
    {
        float r = MathF.Max(MinExtent, MathF.Abs(_radius) * MaxComponent(Abs(scale)));
        into.Add(Place(new RaySphereShape(r), offset + Vector3.Transform(MathX.Scale(Center, scale), rotation), rotation));
    }
}

/// <summary>A sphere that answers rays in closed form rather than by the general convex search.</summary>
internal sealed class RaySphereShape : SphereShape
{
    public RaySphereShape(float radius) : base(radius) { }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.Zero;
        lambda = 0f;
        float r = Radius;
        float c = JVector.Dot(origin, origin) - r * r;
        if (c <= 0f) return true; // the origin is inside: as the general search reports it
        float a = JVector.Dot(direction, direction);
        float b = JVector.Dot(origin, direction);
        float disc = b * b - a * c;
        if (a <= 0f || disc < 0f || b >= 0f) return false;
        lambda = (-b - MathF.Sqrt(disc)) / a;
        normal = JVector.Normalize(origin + lambda * direction);
        return true;
    }
}

public enum CapsuleAxis { X, Y, Z }

/// <summary>A capsule of total <see cref="Height"/> (caps included) and <see cref="Radius"/> along <see cref="Direction"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f, _height = 2f;
    private CapsuleAxis _direction = CapsuleAxis.Y;

    public float Radius { get => _radius; set { if (_radius == value) return; _radius = value; MarkDirty(); } }
    public float Height { get => _height; set { if (_height == value) return; _height = value; MarkDirty(); } }
    public CapsuleAxis Direction { get => _direction; set { if (_direction == value) return; _direction = value; MarkDirty(); } }

    internal override void BuildShapes(List<RigidBodyShape> into, Vector3 scale, Vector3 offset, Quaternion rotation, bool forBody)
    {
        var s = Abs(scale);
        (float along, float across, Quaternion axis) = _direction switch
        {
            CapsuleAxis.X => (s.X, MathF.Max(s.Y, s.Z), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)),
            CapsuleAxis.Z => (s.Z, MathF.Max(s.X, s.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (s.Y, MathF.Max(s.X, s.Z), Quaternion.Identity),
        };
        float r = MathF.Max(MinExtent, MathF.Abs(_radius) * across);
        float length = MathF.Max(0f, MathF.Abs(_height) * along - 2f * r);
        into.Add(Place(new CapsuleShape(r, length), offset + Vector3.Transform(MathX.Scale(Center, scale), rotation), rotation * axis));
    }
}
