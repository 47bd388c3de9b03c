using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Physics;

namespace Tavrin.Game_19_House;

/// <summary>
/// What the four floors share: swinging between two points on the game clock, falling straight down once
/// dropped, and landing on the first thing touched. Each floor's own class names its fields and hands the
/// button on and judges the landing.
/// </summary>
public abstract class HouseFloor : Behaviour, ICollisionHandler
{
    /// <summary>
    /// Both ends of the swing are local to the floor's parent frame, so the height seen on the site
    /// is the frame's height plus this Y.
    /// </summary>
    protected abstract Vector3 Pos1 { get; }
    protected abstract Vector3 Pos2 { get; }
    /// <summary>
    /// Crossings per second: 1 takes the floor from end to end in one second and back in the next.
    /// It needs a setter because landing writes 0 to it.
    /// </summary>
    protected abstract float Speed { get; set; }
    protected abstract float SpeedDown { get; }
    /// <summary>
    /// Together with Landed this gives three states: both false while swinging, Falling alone on
    /// the way down, Landed alone at rest.
    /// </summary>
    protected abstract bool Falling { get; set; }
    protected abstract bool Landed { get; set; }
    protected abstract RigidBody? Body { get; set; }
    /// <summary>The depth a floor keeps while it falls and after it lands.</summary>
    protected virtual float Depth => 0f;

    protected abstract SceneObject? Boom { get; }
    protected abstract AudioSource? Sound { get; }
    protected abstract SceneObject? Laser { get; }

    /// <summary>The floor starts falling.</summary>
    public void Drop() => Falling = true;

    public bool IsFalling => Falling;
    public bool IsLanded => Landed;

    protected override void OnStart() => Body = GetBehaviour<RigidBody>();

    // the guide beam comes into view with its floor
    protected override void OnEnable()
    {
        // Landed is checked so that enabling a finished floor again does not bring back the beam
        // its landing switched off.
        if (!Landed && Laser.Exists()) Laser!.SetActive(true);
    }

    protected override void OnPhysicsStep()
    {
        if (Landed)
        {
            if (Body.Exists()) Body!.Velocity = Vector3.Zero;
            return;
        }
        if (Falling)
        {
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(p.X, p.Y - SpeedDown * Time.DeltaTime, Depth);
            // let go beside the house, it meets nothing: below the site it counts as landed where it fell
            if (p.Y < MissedBelow) Land();
            return;
        }
        Transform.LocalPosition = Vector3.Lerp(Pos1, Pos2, MathX.PingPong(LocalNow * Speed, 1f));
    }

    /// <summary>Site height, in the house's units, below which a falling floor has missed everything.</summary>
    public const float MissedBelow = -4f;

    public void OnCollisionBegin(Collision collision) => Land();

    private void Land()
    {
        if (Landed) return;
        Log.Info("On Ground? " + Transform.Position);
        if (Boom.Exists()) Boom!.SetActive(true);
        if (Laser.Exists()) Laser!.SetActive(false);
        if (Sound.Exists()) Sound!.Play();
        if (Body.Exists()) Body!.IsKinematic = true;
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, Depth);
        HandOnButton();
        if (Body.Exists()) Body!.Velocity = Vector3.Zero;
        Falling = false;
        Landed = true;
        Speed = 0f;
        Check();
    }

    /// <summary>Floors 1 to 3: this floor's button off, the next floor's on.</summary>
    protected virtual void HandOnButton() { }

    /// <summary>The judge's check of this floor's landing.</summary>
    protected abstract void Check();

    protected static void Swap(SceneObject? off, SceneObject? on)
    {
        if (off.Exists()) off!.SetActive(false);
        if (on.Exists()) on!.SetActive(true);
    }
}

/// <summary>Floor 1: it swings low over the site and settles slowly onto the ground.</summary>
public class Rasst : HouseFloor
{
    public ScoreMAnagerHouse? scoreMAnagerHouse;
    public SceneObject? boom;
    public AudioSource? sound;
    public SceneObject? laser;
    public bool move;
    public bool onGround;
    public Vector3 onGroundPosition;
    public Vector3 pos1 = new(-20f, 7.5f, 0f);
    public Vector3 pos2 = new(20f, 7.5f, 0f);
    public float speed = 1f;
    /// <summary>
    /// Floor 1 hangs only 0.15 over the plinth, so at this speed it takes about 1.5 seconds to
    /// touch down.
    /// </summary>
    public float speedDown = 0.1f;
    public RigidBody? rb;
    public SceneObject? localgmT;
    public SceneObject? localgmS;

    protected override Vector3 Pos1 => pos1;
    protected override Vector3 Pos2 => pos2;
    protected override float Speed { get => speed; set => speed = value; }
    protected override float SpeedDown => speedDown;
    protected override bool Falling { get => move; set => move = value; }
    protected override bool Landed { get => onGround; set => onGround = value; }
    protected override RigidBody? Body { get => rb; set => rb = value; }
    protected override SceneObject? Boom => boom;
    protected override AudioSource? Sound => sound;
    protected override SceneObject? Laser => laser;
    protected override void HandOnButton() => Swap(localgmT, localgmS);
    /// <summary>
    /// The judge loses the game when the offset passes 11 to either side. With the default ends
    /// that means a release below 0.225 or above 0.775 of the crossing: at 0.2 the floor stands at
    /// -20 + 40 * 0.2 = -12 and is lost.
    /// </summary>
    protected override void Check() => scoreMAnagerHouse?.BeetweenZeroPointAndFirst();
}

/// <summary>Floor 2.</summary>
public class RasstS : HouseFloor
{
    public ScoreMAnagerHouse? scoreMAnagerHouse;
    public SceneObject? boom;
    public AudioSource? sound;
    public SceneObject? laser;
    public bool moves;
    public Vector3 pos1 = new(-20f, 8f, 0f);
    public Vector3 pos2 = new(20f, 8f, 0f);
    public float speed = 1f;
    public float speedDown = 20f;
    public SceneObject? localgmS;
    public SceneObject? localgmThird;
    public RigidBody? rbs;
    public SceneObject? floor;
    public SceneObject? secondfloor;
    public float heading;
    public bool onGroundS;

    protected override Vector3 Pos1 => pos1;
    protected override Vector3 Pos2 => pos2;
    protected override float Speed { get => speed; set => speed = value; }
    protected override float SpeedDown => speedDown;
    protected override bool Falling { get => moves; set => moves = value; }
    protected override bool Landed { get => onGroundS; set => onGroundS = value; }
    protected override RigidBody? Body { get => rbs; set => rbs = value; }
    protected override SceneObject? Boom => boom;
    protected override AudioSource? Sound => sound;
    protected override SceneObject? Laser => laser;
    protected override void HandOnButton() => Swap(localgmS, localgmThird);
    protected override void Check() => scoreMAnagerHouse?.BeetweenZeroPointAndSecond();
}

/// <summary>Floor 3.</summary>
public class RasstThird : HouseFloor
{
    public ScoreMAnagerHouse? scoreMAnagerHouse;
    public SceneObject? boom;
    public AudioSource? sound;
    public SceneObject? laser;
    public bool moveThird;
    public Vector3 pos1 = new(-20f, 9.5f, 0f);
    public Vector3 pos2 = new(20f, 9.5f, 0f);
    public float speed = 1f;
    public float speedDown = 20f;
    public SceneObject? localgmThird;
    public SceneObject? localgmFourth;
    public float headingSecond;
    public RigidBody? rbt;
    public bool onGroundThird;

    protected override Vector3 Pos1 => pos1;
    protected override Vector3 Pos2 => pos2;
    protected override float Speed { get => speed; set => speed = value; }
    protected override float SpeedDown => speedDown;
    protected override bool Falling { get => moveThird; set => moveThird = value; }
    protected override bool Landed { get => onGroundThird; set => onGroundThird = value; }
    protected override RigidBody? Body { get => rbt; set => rbt = value; }
    protected override SceneObject? Boom => boom;
    protected override AudioSource? Sound => sound;
    protected override SceneObject? Laser => laser;
    protected override void HandOnButton() => Swap(localgmThird, localgmFourth);
    /// <summary>
    /// Each floor is measured against the axis and not against the one below. Floors at -11 and 11
    /// both pass, and being 24 wide they still overlap by 2.
    /// </summary>
    protected override void Check() => scoreMAnagerHouse?.BeetweenZeroPointAndThird();
}

/// <summary>Floor 4: it swings wider, further back, and its landing decides the game.</summary>
public class RasstFourth : HouseFloor
{
    public const float Z = -24f;

    public ScoreMAnagerHouse? scoreMAnagerHouse;
    public SceneObject? boom;
    public AudioSource? sound;
    public SceneObject? laser;
    public bool moveFourth;
    public Vector3 pos1 = new(-20f, 38f, Z);
    /// <summary>
    /// The span is 60 against 40 for the lower floors, covered in the same second, so this floor
    /// moves half as fast again.
    /// </summary>
    public Vector3 pos2 = new(40f, 38f, Z);
    public float speed = 1f;
    public float speedDown = 20f;
    public RigidBody? rbf;
    public SceneObject? localgmThird;
    public float headingThird;
    public bool onGroundFourth;

    protected override Vector3 Pos1 => pos1;
    protected override Vector3 Pos2 => pos2;
    protected override float Speed { get => speed; set => speed = value; }
    protected override float SpeedDown => speedDown;
    protected override bool Falling { get => moveFourth; set => moveFourth = value; }
    protected override bool Landed { get => onGroundFourth; set => onGroundFourth = value; }
    protected override RigidBody? Body { get => rbf; set => rbf = value; }
    /// <summary>
    /// Must match the Z of pos1 and pos2. With the base's 0 the floor would jump 24 units in depth
    /// on its first falling step.
    /// </summary>
    protected override float Depth => Z;
    protected override SceneObject? Boom => boom;
    protected override AudioSource? Sound => sound;
    protected override SceneObject? Laser => laser;
    /// <summary>
    /// The only landing that can win: the offset must lie from -5 to 20, both included, which is a
    /// release between 0.25 and two thirds of the crossing.
    /// </summary>
    protected override void Check() => scoreMAnagerHouse?.BeetweenZeroPointAndFourth();
}

/// <summary>The roof: it swings like the floors and drops onto whatever is below, where its body stops it; it is not judged.</summary>
public class RasstRoof : Behaviour
{
    public const float StopHeight = 5.1f;

    /// <summary>
    /// Set from outside to let the roof go; this class only reads it.
    /// </summary>
    public bool moveFive;
    public Vector3 pos1 = new(-25f, 25f, 0f);
    public Vector3 pos2 = new(25f, 25f, 0f);
    public float speed = 1f;
    public float speedDown = 20f;
    public RigidBody? rb;

    protected override void OnStart() => rb = GetBehaviour<RigidBody>();

    protected override void OnPhysicsStep()
    {
        if (!moveFive)
        {
            Transform.LocalPosition = Vector3.Lerp(pos1, pos2, MathX.PingPong(LocalNow * speed, 1f));
            return;
        }
        if (!rb.Exists()) return;
        rb!.Constraints = RigidBodyConstraints.FreezePositionZ;
        // the speed is in the game's units, which are shrunk to fit the page
        rb.Velocity = Transform.Parent != null ? Transform.Parent.TransformVector(new Vector3(0f, -speedDown, 0f)) : new Vector3(0f, -speedDown, 0f);
        if (Transform.LocalPosition.Y <= StopHeight) rb.Constraints = RigidBodyConstraints.FreezePositionY;
    }
}
