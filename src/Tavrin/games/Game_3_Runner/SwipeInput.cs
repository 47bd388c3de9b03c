using System.Numerics;
using Tavrin.Engine;
using Tavrin.Engine.Rendering;
using Tavrin.Engine.Ui;

namespace Tavrin.Game_3_Runner;

/// <summary>The surface that takes the player's presses: a swipe changes lane, a tap jumps.</summary>
public class SwipeInput : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public Vector2 firstPosition;
    public Vector2 lastPosition;
    /// <summary>Pixels; a press that moves no further than this is a tap.</summary>
    public float minSwipeDistance = 40f;
    public Player? player;

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsPlaying()) return;
        firstPosition = Input.PointerPosition;
    }

    public void OnPointerUp(PointerEventData e)
    {
        lastPosition = Input.PointerPosition;
        if (!IsPlaying() || !player.Exists()) return;
        var delta = lastPosition - firstPosition;
        if (delta.Length() > minSwipeDistance)
            player!.SetDirection(GetSwipeDirection(Vector2.Normalize(delta)));
        else
            player!.SetDirection("Jump");
    }

    private static bool IsPlaying() => GameManager.Instance is { } m && m.CurrentState == GameState.Playing;

    /// <summary>The screen direction of a swipe: "Up", "Right", "Down" or "Left".</summary>
    public static string GetSwipeAxis(Vector2 direction)
    {
        float a = MathF.Atan2(direction.X, direction.Y) * (180f / MathF.PI);
        if (a < 0f) a += 360f;
        if (a >= 315f || a < 45f) return "Up";
        if (a < 135f) return "Right";
        if (a < 225f) return "Down";
        return "Left";
    }

    /// <summary>The lane command of a swipe, seen from where the camera looks.</summary>
    public static string GetSwipeDirection(Vector2 direction)
    {
        var cam = Camera.Main;
        float heading = cam != null ? cam.Transform.EulerAngles.Y : 0f;
        return LaneCommand(GetSwipeAxis(direction), heading);
    }

    /// <summary>The lane command of a swipe axis at a camera heading in degrees.</summary>
    public static string LaneCommand(string axis, float heading)
    {
        bool toLeft = axis is "Left" or "Up";
        // looking at the road from its far side, the screen's sides are swapped
        bool flipped = heading > 45f && heading < 225f;
        return toLeft != flipped ? "Left" : "Right";
    }
}
