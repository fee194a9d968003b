using Hideout.Engine.Core;
using Hideout.Engine.UI;

namespace MyGame.UI.Panels;

/// <summary>Finds the window a window-driven panel switches: the one on the panel's own object.</summary>
internal static class WindowLookup
{
    public static Window Require(Behaviour panel) => panel.gameObject.GetComponent<Window>() ?? throw new InvalidOperationException(
        $"Panel '{panel.name}' needs a Window on its own object; add one before the panel.");
}
