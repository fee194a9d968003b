using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>An interface element under a screen position; lower <see cref="depth"/> lies on top.</summary>
public readonly record struct RaycastResult(GameObject gameObject, int depth);
