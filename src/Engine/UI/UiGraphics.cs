using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>
/// The interface's graphics in drawing order: canvases by ascending sorting order, each walked
/// depth-first with earlier siblings first, so later entries draw on top. Shared by the renderer
/// and the event system; the list is reused (valid until the next <see cref="Collect"/>).
/// Main thread only.
/// </summary>
public static class UiGraphics
{
    private static readonly List<Graphic> ordered = new();
    private static readonly List<Graphic> scratch = new();
    private static int collectedFrame = -1;

    /// <summary>Active, enabled graphics of every enabled canvas, bottom first; collected once per frame.</summary>
    public static List<Graphic> Collect()
    {
        if (collectedFrame == Time.frameCount && collectedFrame >= 0)
        {
            return ordered;
        }
        Refresh();
        return ordered;
    }

    /// <summary>Collects again now (after the hierarchy changed within a frame).</summary>
    public static List<Graphic> Refresh()
    {
        collectedFrame = Time.frameCount;
        ordered.Clear();
        IReadOnlyList<Canvas> canvases = Canvas.SortedCanvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            Walk(canvases[i].transform);
        }
        return ordered;
    }

    private static void Walk(Transform t)
    {
        if (!t.gameObject.activeSelf)
        {
            return;
        }
        scratch.Clear();
        t.gameObject.GetComponents(scratch);
        for (int i = 0; i < scratch.Count; i++)
        {
            if (scratch[i].isActiveAndEnabled)
            {
                ordered.Add(scratch[i]);
            }
        }
        for (int i = 0; i < t.childCount; i++)
        {
            Transform child = t.GetChild(i);
            // a nested canvas draws in its own place in the canvas order
            if (child.gameObject.GetComponent<Canvas>() == null)
            {
                Walk(child);
            }
        }
    }
}
