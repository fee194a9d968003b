using System.Numerics;
using Hideout.Engine.Core;

namespace MyGame;

/// <summary>
/// The two tests a level object runs on every stay step before offering the activate button:
/// whether the player's camera faces the object, and whether any of its renderers is on screen.
/// </summary>
public static class OfferTests
{
    /// <summary>
    /// True when the object's pivot lies less than 60° from the camera's view direction (the dot
    /// product of the unit direction to it with the camera's forward is above 0.5). A camera at the
    /// pivot itself does not face it.
    /// </summary>
    public static bool IsFacing(Transform playerCamera, Vector3 objectPosition)
    {
        Vector3 d = objectPosition - playerCamera.position;
        if (d.LengthSquared() == 0f)
        {
            return false;
        }
        return Vector3.Dot(Vector3.Normalize(d), playerCamera.forward) > 0.5f;
    }

    public static bool IsFacing(Transform playerCamera, Transform target) => IsFacing(playerCamera, target.position);

    /// <summary>
    /// True when the first renderer, in order, that the engine reports visible to any camera is
    /// found; false for none or an empty list. <paramref name="isVisible"/> reads the renderer's
    /// visibility flag (pass a static lambda so nothing is allocated per step).
    /// </summary>
    public static bool AnyVisible<T>(IReadOnlyList<T>? renderers, Func<T, bool> isVisible)
    {
        if (renderers == null)
        {
            return false;
        }
        for (int i = 0; i < renderers.Count; i++)
        {
            if (isVisible(renderers[i]))
            {
                return true;
            }
        }
        return false;
    }
}
