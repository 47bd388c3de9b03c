using System.Numerics;
using Tavrin.Engine.Animation;
using Tavrin.Engine.Hosting;

namespace Tavrin.Engine.Tests.Animation;

[Collection("engine")]
public class CurveTests
{
    private static float At(Interp interp, float t, float[] times, float[] values)
    {
        var c = new Curve(times, values, 1, interp);
        Span<float> v = stackalloc float[1];
        c.Sample(t, v);
        return v[0];
    }

    public static TheoryData<Interp, float, float> TwoKeys => new()
    {
        // keys (0, 0) and (2, 10)
        { Interp.Linear, 0.5f, 2.5f },
        { Interp.Linear, 1f, 5f },
        { Interp.Smooth, 0.5f, 1.5625f },   // 10 * smoothstep(0.25)
        { Interp.Smooth, 1f, 5f },
        { Interp.Smooth, 1.5f, 8.4375f },
        { Interp.Step, 1.99f, 0f },
        { Interp.Step, 2f, 10f },
        { Interp.Linear, -1f, 0f },          // before the first key: first value
        { Interp.Smooth, 5f, 10f },          // after the last key: last value
    };

    [Theory]
    [MemberData(nameof(TwoKeys))]
    public void Values_between_two_keys(Interp interp, float t, float expected)
        => Assert.Equal(expected, At(interp, t, new[] { 0f, 2f }, new[] { 0f, 10f }), 4);

    [Fact]
    public void Spline_passes_through_every_key_and_bends_smoothly_between()
    {
        float[] times = { 0f, 1f, 3f, 4f }, values = { 0f, 4f, 4f, 0f };
        for (int i = 0; i < times.Length; i++) Assert.Equal(values[i], At(Interp.Spline, times[i], times, values), 4);
        // a linear path would stay flat at 4 between the two middle keys; the spline rises over them
        Assert.True(At(Interp.Spline, 2f, times, values) > 4f);
        // flat at the ends: tiny steps away from the first key barely move
        Assert.True(At(Interp.Spline, 0.01f, times, values) < 0.01f);
    }

    [Fact]
    public void Keys_must_increase()
    {
        Assert.Throws<ArgumentException>(() => new Curve(new[] { 0f, 1f, 1f }, new[] { 0f, 1f, 2f }, 1, Interp.Linear));
        Assert.Throws<ArgumentException>(() => new Curve(new[] { 0f, 1f }, new[] { 0f }, 1, Interp.Linear));
    }

    [Fact]
    public void Quaternion_keys_blend_the_short_way_and_euler_keys_wind_full_turns()
    {
        using var host = new HeadlessHost();
        var obj = new SceneObject("spinner");
        // 350° is stored as -q of 350°, and a naive blend of components would turn 340° the long way
        var rot = Anim.Clip("rot", 1f).Rotation("", (0, MathX.Euler(0, 10, 0)), (1, MathX.Euler(0, 350, 0)));
        rot.SampleOnto(obj, 0.5f);
        Assert.Equal(0f, MathX.QuaternionAngle(obj.Transform.LocalRotation, Quaternion.Identity), 2);

        var spin = Anim.Clip("spin", 1f).Euler("", (0, 0, 0, 0), (1, 0, 360, 0));
        spin.SampleOnto(obj, 0.5f);
        Assert.Equal(180f, obj.Transform.LocalEulerAngles.Y, 2);
        spin.SampleOnto(obj, 0.25f);
        Assert.Equal(90f, obj.Transform.LocalEulerAngles.Y, 2);
    }
}
