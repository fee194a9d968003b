using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>
/// Placeholder surface of the interface event system (the interface work fills it in): which
/// elements lie under a screen position, and routing of presses to the top-most one.
/// </summary>
public class EventSystem : Behaviour
{
    /// <summary>The enabled event system, if any.</summary>
    public static EventSystem? current { get; private set; }

    protected internal override void OnEnable() => current ??= this;

    protected internal override void OnDisable()
    {
        if (current == this)
        {
            current = null;
        }
    }

    /// <summary>Fills <paramref name="results"/> with the raycast-target elements under a screen position, top-most first.</summary>
    public virtual void RaycastAll(Vector2 screenPosition, List<RaycastResult> results) { }

    /// <summary>True when an interface element that takes pointer input lies under the screen position.</summary>
    public virtual bool IsPointerOverGameObject(Vector2 screenPosition) => false;
}
