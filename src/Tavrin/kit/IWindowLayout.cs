namespace Tavrin.Kit;

/// <summary>
/// An interface element that lays itself out for the window's shape once a frame. <see cref="ApplyNow"/> does it
/// at once, also while it is switched off, so whatever measures the interface sees it where it will stand: after
/// a resize it missed while hidden, or in the frame it is switched on.
/// </summary>
public interface IWindowLayout
{
    void ApplyNow();
}
