using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Ui;

namespace Tavrin;

public enum SliderMode { None = 0, Up = 1, Down = 2 }

/// <summary>
/// The question panel's drawer: its handle lowers the panel out of the way, so the scene shows, and raises
/// it again. Heights are the panel's and the target's positions in their common parent (canvas units on a
/// screen canvas); the raised panel rests at 0.
/// </summary>
public class SliderButton : Behaviour
{
    /// <summary>Its height is the panel's lowered position.</summary>
    public Transform? target;
    public float height = -800f;
    public float speed = 10f;
    public float rotationSpeed = 15f;
    /// <summary>The handle: turned 180 degrees when lowered, 0 when raised.</summary>
    public Transform? button;
    public SliderMode mode = SliderMode.None;
    public float deltaTime;

    private float Y => Transform.LocalPosition.Y;

    private static float Rounded(float v) => MathF.Round(v, MidpointRounding.ToEven);

    public void Move()
    {
        float y = Rounded(Y);
        mode = y <= height ? SliderMode.Up : SliderMode.Down;
    }

    protected override void OnFrame()
    {
        if (mode == SliderMode.None) return;
        deltaTime = Time.DeltaTime;
        if (target.Exists()) height = target!.LocalPosition.Y;
        if (mode == SliderMode.Down) Lower();
        else Raise();
    }

    private void SetY(float y)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    private float Angle => button.Exists() ? button!.LocalEulerAngles.Z : 0f;

    private void SetAngle(float z)
    {
        if (!button.Exists()) return;
        var e = button!.LocalEulerAngles;
        button.LocalEulerAngles = new Vector3(e.X, e.Y, z);
    }

    private void Lower()
    {
        float step = speed * deltaTime, y = Y;
        if (height < y - step) SetY(y - step);
        else SetY(height);
        float turn = rotationSpeed * deltaTime, a = Angle;
        SetAngle(a + turn < 180f ? a + turn : 180f);
        if (Rounded(Y) == height && Rounded(Angle) == 180f) mode = SliderMode.None;
    }

    private void Raise()
    {
        float step = speed * deltaTime, y = Y;
        if (y + step < 0f) SetY(y + step);
        else SetY(0f);
        float turn = rotationSpeed * deltaTime, a = Angle;
        // a large step never wraps the angle below 0 round to 360
        SetAngle(a + turn > 30f && a - turn > 0f ? a - turn : 0f);
        if (Rounded(Y) == 0f && Rounded(Angle) == 0f) mode = SliderMode.None;
    }
}

/// <summary>
/// Shows the handle's turn on an interface that draws no rotation: the arrow squashes through its edge
/// as the angle passes 90 and comes back pointing the other way.
/// </summary>
public sealed class HandleArrow : Behaviour
{
    public Transform? handle;
    public Image? arrow;
    public Sprite? down, up;

    protected override void OnLateFrame()
    {
        if (!handle.Exists() || !arrow.Exists()) return;
        float c = MathF.Cos(handle!.LocalEulerAngles.Z * MathF.PI / 180f);
        arrow!.Sprite = c >= 0f ? down : up;
        arrow.Transform.LocalScale = new Vector3(1f, MathF.Max(0.05f, MathF.Abs(c)), 1f);
    }
}

/// <summary>Binds the handle's button to the drawer's <see cref="SliderButton.Move"/> while the handle is on.</summary>
public sealed class SliderHandle : Behaviour
{
    public SliderButton? slider;
    [NonSerialized] private Button? _button;

    protected override void OnEnable()
    {
        _button ??= GetBehaviour<Button>();
        if (slider != null) _button?.OnClick.AddListener(slider.Move);
    }

    protected override void OnDisable()
    {
        if (slider != null) _button?.OnClick.RemoveListener(slider.Move);
    }
}
