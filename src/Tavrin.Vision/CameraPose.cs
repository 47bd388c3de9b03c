using System.Numerics;
using OpenCvSharp;

namespace Tavrin.Vision;

/// <summary>
/// The page's pose in front of a pinhole camera from its four corners, by planar PnP (IPPE). Engine
/// convention: the camera looks along +z with y up; the page lies in its x-z plane, normal along +y (towards
/// the viewer), its top edge towards +z.
/// </summary>
public static class CameraPose
{
    /// <summary>Focal length in pixels of a picture <paramref name="width"/> wide with that horizontal field of view.</summary>
    public static double Focal(int width, float horizontalFovDegrees) => width * 0.5 / Math.Tan(horizontalFovDegrees * Math.PI / 360.0);

    /// <summary>
    /// Position and rotation of the page's centre in camera space, for a page <paramref name="size"/> world
    /// units wide and deep; false when no pose fits (the page seen from behind).
    /// </summary>
    public static bool Solve(Point2f[] corners, int width, int height, float horizontalFovDegrees, Vector2 size, out Vector3 position, out Quaternion rotation)
    {
        position = default; rotation = Quaternion.Identity;
        double f = Focal(width, horizontalFovDegrees);
        float hw = size.X * 0.5f, hd = size.Y * 0.5f;
        // object frame: x right along the page, y down the page (top edge at y = -hd), z into the page
        var obj = new[] { new Point3f(-hw, -hd, 0), new Point3f(hw, -hd, 0), new Point3f(hw, hd, 0), new Point3f(-hw, hd, 0) };
        var k = new double[,] { { f, 0, (width - 1) * 0.5 }, { 0, f, (height - 1) * 0.5 }, { 0, 0, 1 } };
        var rvec = new double[3]; var t = new double[3];
        Cv2.SolvePnP(obj, corners, k, null, ref rvec, ref t, false, SolvePnPMethod.IPPE);
        if (rvec == null || t == null || t.Length < 3) return false;
        Cv2.Rodrigues(rvec, out var rm, out _);
        var r = new double[9];
        for (int i = 0; i < 3; i++) for (int j = 0; j < 3; j++) r[i * 3 + j] = rm[i, j];
        if (t[2] <= 0) return false;
        // OpenCV camera: x right, y down, z forward; the engine's y is up
        Vector3 Col(int c) => new((float)r[c], (float)-r[3 + c], (float)r[6 + c]);
        var right = Col(0);           // page +x
        var down = Col(1);            // page "down the picture" = engine page -z
        var top = -down;                  // page +z
        var normal = Vector3.Cross(top, right);
        position = new Vector3((float)t[0], (float)-t[1], (float)t[2]);
        if (Vector3.Dot(normal, -position) <= 0) return false;
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            normal.X, normal.Y, normal.Z, 0,
            top.X, top.Y, top.Z, 0,
            0, 0, 0, 1);
        rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
        return true;
    }
}
