using Tavrin.Engine;

namespace Tavrin.Game_11_Nutcracker;

/// <summary>A place on the figure where a body part is attached; it sways gently about its up axis.</summary>
public class AttachPoint : Behaviour
{
    public float _Angle = 6f;
    public float _Period = 0.6f;
    public float offset;
    public float _Time;

    protected override void OnFrame() => Sway(this, ref _Time, _Angle, _Period, offset);

    internal static void Sway(Behaviour b, ref float time, float angle, float period, float offset)
    {
        time += Time.DeltaTime;
        float turn = period != 0f ? MathF.Sin(time / period) * angle : 0f;
        b.Transform.LocalRotation = MathX.Euler(0f, turn + offset, 0f);
    }
}

/// <summary>The place of the head; it sways like the others, and once the head is on it, it is taken for good.</summary>
public class HeadAttachPoint : Behaviour
{
    public float _Angle = 6f;
    public float _Period = 0.6f;
    public float offset;
    public float _Time;

    protected override void OnFrame() => AttachPoint.Sway(this, ref _Time, _Angle, _Period, offset);
}
