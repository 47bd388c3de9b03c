namespace Tavrin;

/// <summary>
/// A renderer the appearance effect can raise: it writes the level to its shared material's "_Dissolve"
/// float when the material has one.
/// </summary>
public interface IDissolveTarget
{
    /// <summary>False once the renderer has been destroyed.</summary>
    bool StillExists { get; }

    /// <summary>Writes "_Dissolve" on the shared material; nothing when there is no material or no such float.</summary>
    void SetDissolve(float level);
}
