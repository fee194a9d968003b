using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;

namespace MyGame.Utilities;

/// <summary>Small screen and geometry helpers. Screen positions are pixels from the bottom-left corner.</summary>
public static class Utils
{
    private static readonly List<RaycastResult> uiResults = new();

    /// <summary>
    /// The nearest collider on <paramref name="mask"/> under a screen point, seen from the main
    /// camera; an empty record (no collider, all numbers zero) when nothing is hit or there is no camera.
    /// </summary>
    public static RaycastHit GetWorldPoint(Vector2 screenPoint, int mask)
    {
        Camera? camera = Camera.main;
        if (camera == null)
        {
            return default;
        }
        Ray ray = camera.ScreenPointToRay(screenPoint);
        return Physics.Raycast(ray.origin, ray.direction, out RaycastHit hit, float.PositiveInfinity, mask) ? hit : default;
    }

    /// <summary>Signed angle in degrees of the direction from <paramref name="vec1"/> to <paramref name="vec2"/>, in (−180, 180].</summary>
    public static float AngleBetweenVector2(Vector2 vec1, Vector2 vec2)
    {
        // Double precision: near ±180 a float arccos loses a few hundredths of a degree.
        double dx = (double)vec2.X - vec1.X;
        double dy = (double)vec2.Y - vec1.Y;
        double length = Math.Sqrt(dx * dx + dy * dy);
        float angle = 0f;
        if (length >= 1e-15)
        {
            angle = (float)(Math.Acos(Math.Clamp(dx / length, -1.0, 1.0)) * (180.0 / Math.PI));
        }
        return vec2.Y < vec1.Y ? -angle : angle;
    }

    /// <summary>True when the interface's event system reports an element under <paramref name="inputPos"/>; false while there is none.</summary>
    public static bool IsPointerOverUIObject(Vector2 inputPos)
    {
        EventSystem? eventSystem = EventSystem.current;
        if (eventSystem == null)
        {
            return false;
        }
        uiResults.Clear();
        eventSystem.RaycastAll(inputPos, uiResults);
        bool over = uiResults.Count > 0;
        uiResults.Clear();
        return over;
    }

    /// <summary>
    /// With a positive <paramref name="threshold"/>, whether |a − b| ≤ threshold; otherwise
    /// (zero, negative or not a number) the relative single-precision comparison.
    /// </summary>
    public static bool FastApproximately(float a, float b, float threshold)
    {
        if (threshold > 0f)
        {
            return MathF.Abs(a - b) <= threshold;
        }
        return Mathf.Approximately(a, b);
    }
}
