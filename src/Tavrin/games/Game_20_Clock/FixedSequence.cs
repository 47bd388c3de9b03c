using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_20_Clock;

/// <summary>Small vector helpers of the fixed-sequence clock.</summary>
public static class Extension
{
    public static Vector3 SetZ(this Vector3 vector, float z) => vector with { Z = z };
}

/// <summary>
/// The hour hand of the fixed-sequence clock, which asks for four times in a row (1:30, 3:50, 6:10, 11:05), each
/// within the <see cref="TimerClock"/>'s bar. When the bar runs out both hands creep to the time that was asked.
/// Here the hour hand's yaw is 125° + 30° × hour and the minute hand's 305° + 6° × minute.
/// </summary>
public class SmallArrowScript : Behaviour
{
    /// <summary>One time of the sequence: the windows both hands must lie in, what comes next and the debug row.</summary>
    public readonly record struct Step(float HourMin, float HourMax, float MinuteMin, float MinuteMax, string NextPrompt,
        int First, int Second, int Third, int Fourth, char Row, int RowLength);

    public const string FirstPrompt = "Введите 1:30";

    public static readonly Step[] Steps =
    {
        new(150, 160, 120, 130, "Введите 3:50", 215, 215, 245, 245, '+', 58),
        new(210, 220, 240, 250, "Введите 6:10", 305, 305, 5, 5, '-', 57),
        new(300, 310, 0, 10, "Введите 11:05", 95, 95, 330, 340, '/', 69),
        new(90, 100, 330, 340, "КрасаучЫк", 0, 0, 0, 0, '\\', 38),
    };

    public SceneObject? bigArrow;
    public SceneObject? smallArrow;
    public SceneObject? winner;
    public SceneObject? timer;
    public SceneObject? looser;
    public Text? textNums;
    public SceneObject? restart;
    public int currentArrowTime;
    public bool checkPosition;
    public bool startDelay;
    public float timeDelay;
    public bool transformToCompletedPosition;
    public int firstGround = 155, secontGround = 155;
    public int thirdGround = 125, fourthGround = 125;
    public float maxTimeDelay = 3f;

    /// <summary>Evaluates the hands against the time asked now (on every release of a hand).</summary>
    public void Check()
    {
        if (restart.Exists() && restart!.ActiveSelf) return;
        checkPosition = false;
        switch (currentArrowTime)
        {
            case 0: FirstTime(); break;
            case 1: SecondTime(); break;
            case 2: ThirTime(); break;
            case 3: FourthTime(); break;
        }
    }

    public void FirstTime() => Pass(0);
    public void SecondTime() => Pass(1);
    public void ThirTime() => Pass(2);
    public void FourthTime() => Pass(3);

    private float HourYaw => HandYaw.Of(Transform);
    private float MinuteYaw => bigArrow.Exists() ? HandYaw.Of(bigArrow!.Transform) : 0f;

    private void Pass(int index)
    {
        var s = Steps[index];
        float hour = HourYaw, minute = MinuteYaw;
        if (!Within(hour, s.HourMin, s.HourMax) || !Within(minute, s.MinuteMin, s.MinuteMax)) return;
        currentArrowTime++;
        if (winner.Exists()) winner!.SetActive(true);
        startDelay = true;
        if (textNums != null) textNums.Value = s.NextPrompt;
        var clock = timer.Exists() ? timer!.GetBehaviour<TimerClock>() : null;
        if (index < Steps.Length - 1)
        {
            firstGround = s.First; secontGround = s.Second; thirdGround = s.Third; fourthGround = s.Fourth;
            clock?.ResetCounter();
        }
        else clock?.StopCounter();
        Log.Info(hour + new string(s.Row, s.RowLength));
    }

    // bounds are inclusive; a yaw read back from the rotation may sit a hair off the degree it was set to
    private const float Slack = 0.001f;
    private static bool Within(float yaw, float min, float max)
    {
        if (yaw > 360f - Slack) yaw -= 360f;
        return yaw >= min - Slack && yaw <= max + Slack;
    }

    protected override void OnFrame()
    {
        if (transformToCompletedPosition)
        {
            Creep(Transform, firstGround, secontGround);
            if (bigArrow.Exists()) Creep(bigArrow!.Transform, thirdGround, fourthGround);
        }
        if ((!restart.Exists() || !restart!.ActiveSelf) && startDelay)
        {
            timeDelay += Time.DeltaTime;
            if (timeDelay >= maxTimeDelay)
            {
                startDelay = false;
                timeDelay = 0f;
                if (winner.Exists()) winner!.SetActive(false);
            }
        }
    }

    // a degree a frame towards the asked yaw, resting within a degree of it
    private static void Creep(Transform hand, int lower, int upper)
    {
        if (HandYaw.Of(hand) <= lower) HandYaw.Turn(hand, 1f);
        if (HandYaw.Of(hand) >= upper) HandYaw.Turn(hand, -1f);
    }
}

/// <summary>The minute hand of the fixed-sequence clock: it only writes a debug line while it points at twelve.</summary>
public class BigArrowScript : Behaviour
{
    protected override void OnPhysicsStep()
    {
        float yaw = HandYaw.Of(Transform);
        if (yaw >= 268f && yaw <= 273f) Log.Info(yaw + "12 часов");
    }
}

/// <summary>The bar of a time of the fixed-sequence clock: it empties over <see cref="duration"/> seconds, then shows the restart object.</summary>
public class TimerClock : Behaviour
{
    public Image? fillBar;
    public float duration = 5f;
    public float _timer;
    public SceneObject? Restart;
    public SmallArrowScript? smallArrowScript;
    public bool _isStarted;
    public bool autoStart = true;

    protected override void OnStart()
    {
        if (autoStart) _isStarted = true;
    }

    protected override void OnEnable() => _timer = 0f;

    public void StartCounter() => _isStarted = true;
    public void StopCounter() => _isStarted = false;
    public void ResetCounter() => _timer = 0f;

    protected override void OnFrame()
    {
        if (!_isStarted || !(duration > _timer)) return;
        if (fillBar != null) fillBar.FillAmount = 1f - MathX.Clamp01(_timer / duration);
        _timer += Time.DeltaTime;
        if (_timer > duration)
        {
            if (Restart.Exists()) Restart!.SetActive(true);
            _isStarted = false;
            if (smallArrowScript.Exists()) smallArrowScript!.transformToCompletedPosition = true;
        }
    }
}

/// <summary>Turns a hand of the fixed-sequence clock by circling the finger round the screen's centre; a release checks the time.</summary>
public class HoursRotate : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public Transform? transformRotation;
    public SmallArrowScript? smallArrowScript;
    public Vector3 lastMousePosition;
    public Vector3 mousePosition;
    public float angle;
    public float sign;

    private static Vector3 FromCentre(Vector2 pointer) =>
        new Vector3(pointer.X, pointer.Y, 0f).SetZ(0f) - new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f);

    public void OnPointerDown(PointerEventData e)
    {
        lastMousePosition = mousePosition = FromCentre(e.Position);
    }

    public void OnDrag(PointerEventData e)
    {
        mousePosition = FromCentre(e.Position);
        angle = Angle(lastMousePosition, mousePosition);
        sign = Vector3.Cross(lastMousePosition, mousePosition).Z;
        if (sign > 0f) angle = -angle;
        if (transformRotation != null) HandYaw.Turn(transformRotation, angle);
        lastMousePosition = mousePosition;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (smallArrowScript.Exists()) smallArrowScript!.Check();
    }

    /// <summary>The unsigned angle between two vectors in degrees (0 when either is zero).</summary>
    public static float Angle(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * MathX.Rad2Deg;
    }
}
