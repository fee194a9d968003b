using System.Numerics;

namespace Hideout.Engine.UI;

/// <summary>
/// A component that takes presses routed by the <see cref="EventSystem"/>: the press on the
/// top-most element under the pointer goes to the nearest handler on that element or its
/// ancestors, which then receives every drag and the release of that pointer. Positions are
/// window pixels from the bottom-left corner; <c>pointerId</c> is −1 for the mouse, else a finger id.
/// </summary>
public interface IPointerHandler
{
    /// <summary>False to let the press go to the next handler up (a disabled control).</summary>
    bool CanTakePointer { get; }

    void OnPointerDown(Vector2 position, int pointerId);

    void OnDrag(Vector2 position, int pointerId);

    /// <summary><paramref name="inside"/>: the release happened over the element that took the press.</summary>
    void OnPointerUp(Vector2 position, int pointerId, bool inside);
}
