using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.UI;

/// <summary>
/// The rectangle of an interface element, laid out inside its parent's rectangle (the canvas's
/// full window for a canvas root). Parenting and sibling order are the object's
/// <see cref="Transform"/>'s: later siblings draw on top and take the pointer first. Positions
/// and sizes are in reference units (1080 to the window's height); screen rectangles are in
/// window pixels from the bottom-left corner. The transform's local scale scales the rectangle
/// about its pivot, and children with it. Main thread only.
/// </summary>
public class RectTransform : Component
{
    public Vector2 anchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 anchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from the anchors' reference point, in reference units.</summary>
    public Vector2 anchoredPosition { get; set; }

    /// <summary>Size beyond the anchors' span, in reference units (the size itself for joined anchors).</summary>
    public Vector2 sizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Sets anchors to the parent's full rectangle with no offset.</summary>
    public void StretchToParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Goes through the transform: draws this element above its siblings.</summary>
    public void SetAsLastSibling() => transform.SetAsLastSibling();

    public void SetAsFirstSibling() => transform.SetAsFirstSibling();

    public Canvas? canvas => gameObject.GetComponentInParent<Canvas>(true);

    /// <summary>The element's rectangle in window pixels (bottom-left origin), computed from the hierarchy now.</summary>
    public ScreenRect screenRect
    {
        get
        {
            Compute(out ScreenRect rect, out _);
            return rect;
        }
    }

    /// <summary>Rectangle and the accumulated pixels-per-unit (canvas scale × local scales).</summary>
    internal void Compute(out ScreenRect rect, out float unitScale)
    {
        Transform? parentTransform = transform.parent;
        RectTransform? parentRect = null;
        if (gameObject.GetComponent<Canvas>() == null && parentTransform != null)
        {
            parentRect = parentTransform.gameObject.GetComponent<RectTransform>();
        }
        ScreenRect parentArea;
        float parentScale;
        if (parentRect != null)
        {
            parentRect.Compute(out parentArea, out parentScale);
        }
        else
        {
            Canvas? own = gameObject.GetComponent<Canvas>() ?? gameObject.GetComponentInParent<Canvas>(true);
            parentScale = own?.scaleFactor ?? Screen.height / Canvas.ReferenceResolution.Y;
            parentArea = new ScreenRect(0f, 0f, Screen.width, Screen.height);
            if (gameObject.GetComponent<Canvas>() != null)
            {
                // the canvas root is the window
                rect = parentArea;
                unitScale = parentScale;
                return;
            }
        }
        Vector2 parentSize = parentArea.size;
        Vector2 anchorLow = parentArea.min + anchorMin * parentSize;
        Vector2 anchorHigh = parentArea.min + anchorMax * parentSize;
        Vector2 size = anchorHigh - anchorLow + sizeDelta * parentScale;
        Vector2 pivotPoint = Vector2.Lerp(anchorLow, anchorHigh, pivot) + anchoredPosition * parentScale;
        Vector3 s = transform.localScale;
        size *= new Vector2(s.X, s.Y);
        unitScale = parentScale * s.Y;
        rect = new ScreenRect(pivotPoint.X - size.X * pivot.X, pivotPoint.Y - size.Y * pivot.Y, size.X, size.Y);
    }
}
