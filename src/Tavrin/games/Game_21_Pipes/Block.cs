using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_21_Pipes;

/// <summary>The kinds of path tile.</summary>
public enum BlocksEnum { None = 0, Straight = 1, Turn = 2 }

/// <summary>
/// One path tile: a press turns it a quarter round, and it glides there. It lies right when its yaw is 0, or
/// 180 for a straight piece, which fits both ways round.
/// </summary>
public class Block : Behaviour, IPointerDownHandler
{
    public const float TurnRate = 10f;

    public BlocksEnum block;
    public AudioSource? m_AudioSource;
    public Vector3[] possibleRotation = { new(0, 0, 0), new(0, 90, 0), new(0, 180, 0), new(0, 270, 0) };
    public Vector3 targetRotatin;
    public bool rightPosition;

    // the angles as last written: read back from the rotation they would wrap (a yaw just under 0 reads 359.99),
    // and a tile settling on 0 would then sweep the long way round
    [NonSerialized] private Vector3 _angles;
    [NonSerialized] private Quaternion _written;

    public bool RightPosition { get => rightPosition; set => rightPosition = value; }

    /// <summary>The yaw the tile shows now, 0 up to 360.</summary>
    public float Yaw => Wrap(Angles.Y);

    protected override void OnStart()
    {
        if (MathX.ApproxEquals(Angles, Vector3.Zero)) Angles = possibleRotation[Rand.Range(0, possibleRotation.Length)];
        targetRotatin = Angles;
    }

    private Vector3 Angles
    {
        get
        {
            if (Transform.LocalRotation != _written)
            {
                var e = Transform.LocalEulerAngles;
                _angles = new Vector3(Snap(e.X), Snap(e.Y), Snap(e.Z));
                _written = Transform.LocalRotation;
            }
            return _angles;
        }
        set
        {
            _angles = value;
            Transform.LocalEulerAngles = value;
            _written = Transform.LocalRotation;
        }
    }

    // a read-back a hair under 360 is 0
    private static float Snap(float a) => a > 359.999f ? 0f : a;
    private static float Wrap(float a) { a %= 360f; return a < 0f ? a + 360f : a; }

    public void OnPointerDown(PointerEventData e)
    {
        MissedTaps.Answered();
        var manager = GameManager.Instance;
        if (manager == null || manager.CurrentState != GameState.Playing) return;
        // a path that lies right is finished: a tap while the check has not yet seen it must not break it
        if (manager.levelController?.PathLiesRight() == true) return;
        Haptics.Light();
        m_AudioSource?.Play();
        var vfx = manager.levelController?.blockVFX;
        if (vfx != null) SceneObject.Destroy(SceneObject.Instantiate(vfx, Transform.Position, Quaternion.Identity, Transform), 2f);
        float y = targetRotatin.Y + 90f;
        targetRotatin.Y = y >= 359f ? 0f : y;
    }

    protected override void OnPhysicsStep()
    {
        float t = Math.Clamp(TurnRate * Time.FixedDeltaTime, 0f, 1f);
        Angles = Vector3.Lerp(Angles, targetRotatin, t);
        rightPosition = IsRight(block, Yaw);
    }

    /// <summary>Whether a tile of <paramref name="kind"/> at <paramref name="yaw"/> (0 up to 360) lies right.</summary>
    public static bool IsRight(BlocksEnum kind, float yaw) => kind == BlocksEnum.Straight
        ? (yaw > -1f && yaw < 1f) || (yaw > 179f && yaw < 181f)
        : yaw > -1f && yaw < 1f;
}
