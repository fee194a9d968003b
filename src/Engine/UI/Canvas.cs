using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>
/// The root of a screen-space interface. Layouts are authored against a 1920×1080 reference and
/// scaled to the window: by the window's height (<see cref="CanvasScaleMode.MatchHeight"/>) or by
/// the smaller of the two factors. Canvases draw in ascending <see cref="sortingOrder"/>; the
/// highest takes the pointer first. Main thread only; lives with its object.
/// </summary>
public class Canvas : Behaviour
{
    static Canvas() => EngineState.OnBoot(nameof(Canvas), static _ => ResetAll(), EngineState.Order.Subsystem);

    public static readonly System.Numerics.Vector2 ReferenceResolution = new(1920f, 1080f);

    private static readonly List<Canvas> enabledCanvases = new();
    private static readonly List<Canvas> sorted = new();
    private static bool sortDirty;
    private int order;

    public int sortingOrder
    {
        get => order;
        set
        {
            order = value;
            sortDirty = true;
        }
    }

    public CanvasScaleMode scaleMode { get; set; } = CanvasScaleMode.MatchHeight;

    /// <summary>Window pixels per reference unit.</summary>
    public float scaleFactor
    {
        get
        {
            float byHeight = Screen.height / ReferenceResolution.Y;
            if (scaleMode == CanvasScaleMode.MatchHeight)
            {
                return byHeight;
            }
            return MathF.Min(byHeight, Screen.width / ReferenceResolution.X);
        }
    }

    /// <summary>Enabled canvases, lowest sorting order first (ties keep enable order).</summary>
    public static IReadOnlyList<Canvas> SortedCanvases
    {
        get
        {
            // a new world forgets the old one's objects without disabling them
            for (int i = enabledCanvases.Count - 1; i >= 0; i--)
            {
                if (!enabledCanvases[i].IsAlive)
                {
                    enabledCanvases.RemoveAt(i);
                    sortDirty = true;
                }
            }
            if (sortDirty)
            {
                sorted.Clear();
                sorted.AddRange(enabledCanvases);
                // insertion sort: stable and allocation-free for the handful of canvases there are
                for (int i = 1; i < sorted.Count; i++)
                {
                    Canvas c = sorted[i];
                    int j = i - 1;
                    while (j >= 0 && sorted[j].order > c.order)
                    {
                        sorted[j + 1] = sorted[j];
                        j--;
                    }
                    sorted[j + 1] = c;
                }
                sortDirty = false;
            }
            return sorted;
        }
    }

    protected internal override void OnEnable()
    {
        enabledCanvases.Add(this);
        sortDirty = true;
    }

    protected internal override void OnDisable()
    {
        enabledCanvases.Remove(this);
        sortDirty = true;
    }

    internal static void ResetAll()
    {
        enabledCanvases.Clear();
        sorted.Clear();
        sortDirty = false;
    }
}
