using System.Numerics;

namespace Tavrin.Engine.Tracking;

public static class PagePlacement
{
    /// <summary>Stands the AR content root on a page, scaled so the content's footprint fits the page.</summary>
    public static void PlaceContent(Transform? contentRoot, Vector3 centre, Quaternion rotation, Vector2 pageSize, float fill, Vector2 defaultFootprint)
    {
        if (contentRoot == null || !contentRoot.SceneObject.Exists()) return;
        contentRoot.SetPositionAndRotation(centre, rotation);
        var fp = contentRoot.SceneObject.GetBehaviourInChildren<IContentFootprint>()?.Footprint ?? defaultFootprint;
        if (fp.X <= 0f || fp.Y <= 0f) fp = defaultFootprint;
        float s = MathF.Min(pageSize.X / fp.X, pageSize.Y / fp.Y) * fill;
        var parentScale = contentRoot.Parent?.LossyScale ?? Vector3.One;
        contentRoot.LocalScale = new Vector3(s / parentScale.X, s / parentScale.Y, s / parentScale.Z);
    }
}
