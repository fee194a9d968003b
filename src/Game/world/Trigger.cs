using Hideout.Engine.Core;
using Hideout.Engine.Physics;

namespace Utilities;

/// <summary>
/// Relays its trigger volume's enter, stay and exit notifications to three events, for colliders
/// whose tag is on <see cref="tags"/> (exact, case-sensitive; an empty list admits nothing).
/// </summary>
public class Trigger : Behaviour
{
    /// <summary>Tags admitted.</summary>
    public List<string> tags = new();

    public ColliderEvent? onEnterAction;

    public ColliderEvent? onExitAction;

    /// <summary>Raised on every physics step while an admitted collider stays in the volume.</summary>
    public ColliderEvent? onStayAction;

    protected override void OnTriggerEnter(Collider other) => Relay(onEnterAction, other);

    protected override void OnTriggerStay(Collider other) => Relay(onStayAction, other);

    protected override void OnTriggerExit(Collider other) => Relay(onExitAction, other);

    private void Relay(ColliderEvent? action, Collider other)
    {
        if (action == null)
        {
            return;
        }
        string otherTag = other.tag;
        for (int i = 0; i < tags.Count; i++)
        {
            if (string.Equals(tags[i], otherTag, StringComparison.Ordinal))
            {
                action.Invoke(other);
                return;
            }
        }
    }
}
