using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Audio;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_14_Stars;

/// <summary>
/// The star globe turned by a finger: a drag spins it about the up axis and the camera's right axis, and once
/// the finger lifts the spin dies away.
/// </summary>
public class GlobeController : Behaviour, IDragHandler
{
    public const float DegreesPerRadian = 0.017453292f;

    public float rotationSpeed = 300f;
    /// <summary>Per second: how fast the spin follows the finger and dies away.</summary>
    public float residualRotation = 3f;
    public AudioSource? m_AudioSource;
    public float rotationX, rotationY;
    public bool dragging;

    public void OnDrag(PointerEventData e)
    {
        dragging = true;
        RotateGlobe(Input.GetAxis("Mouse X") * rotationSpeed * DegreesPerRadian, Input.GetAxis("Mouse Y") * rotationSpeed * DegreesPerRadian);
        // once a drag: restarting the sound every frame would only buzz
        if (m_AudioSource.Exists() && !m_AudioSource!.IsPlaying) m_AudioSource.Play();
    }

    protected override void OnFrame()
    {
        if (!dragging) RotateGlobe(0f, 0f);
        if (Input.PointerUp) dragging = false;
    }

    public void RotateGlobe(float x, float y)
    {
        float t = MathX.Clamp01(residualRotation * Time.DeltaTime);
        rotationX = MathX.Lerp(rotationX, x, t);
        rotationY = MathX.Lerp(rotationY, y, t);
        Transform.Rotate(Vector3.UnitY, -rotationX, Space.World);
        var cam = Camera.Main;
        var right = cam != null ? Vector3.Normalize(cam.Transform.Right) : Vector3.UnitX;
        Transform.Rotate(right, rotationY, Space.World);
    }
}
