/*
 * Each frame turns the game clock into one swing value from 0 to 1 and places every beam between
 * its own pair of points, so all four share a phase. The floors use the same formula, so a beam
 * matches its floor only while their speeds are equal.
 */
using System.Numerics;
using Tavrin.Engine;

namespace Tavrin.Game_19_House;

/// <summary>Swings the four guide beams in step with the floors, on the game clock; it never stops.</summary>
public class LaserMove : Behaviour
{
    public Vector3 pos1 = new(-20f, 7.5f, -3.81f);
    public Vector3 pos2 = new(20f, 7.5f, -3.81f);
    public Vector3 pos3 = new(-20f, 13.7f, 13.57f);
    public Vector3 pos4 = new(20f, 13.5f, 13.57f);
    public Vector3 pos5 = new(-20f, 22f, -25f);
    public Vector3 pos6 = new(20f, 22f, -25f);
    public Vector3 pos7 = new(-20f, 30f, -23.57f);
    public Vector3 pos8 = new(40f, 30f, -23.57f);
    public SceneObject? laser1, laser2, laser3, laser4;
    public float speed = 1f;

    protected override void OnFrame()
    {
        // At speed 1, time 0.25 puts laser1 at x = -10, and 1.75 puts it there again on the way
        // back.
        float t = MathX.PingPong(LocalNow * speed, 1f);
        Place(laser1, pos1, pos2, t);
        Place(laser2, pos3, pos4, t);
        Place(laser3, pos5, pos6, t);
        Place(laser4, pos7, pos8, t);
    }

    private static void Place(SceneObject? beam, Vector3 a, Vector3 b, float t)
    {
        if (beam.Exists()) beam!.Transform.LocalPosition = Vector3.Lerp(a, b, t);
    }
}
