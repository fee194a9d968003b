using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;

namespace MyGame;

/// <summary>
/// Follows the primary pointer (mouse button 0, which touch screens emulate) and turns its press,
/// movement and release into <see cref="TouchStarted"/>, <see cref="Touching"/> and
/// <see cref="TouchFinished"/>. It does not look at what lies under the pointer.
/// </summary>
[UpdateOrder(StepOrder.Controls)]
public class TouchController : Behaviour, ITouchController
{
    private const float ReferenceScreenWidth = 1080f;

    private static readonly List<RaycastResult> uiResults = new();

    /// <summary>Smallest movement from the last reported position that produces a drag step.</summary>
    public float minDragDelta = 10f;

    /// <summary>Measure movement in pixels of a reference screen 1080 pixels wide.</summary>
    public bool relativeToScreenSize;

    /// <summary>A press produces at most one drag step.</summary>
    public bool autoCancelDrag;

    private Vector2 firstTouchScreenPos;
    private Vector2 secondTouchScreenPos;
    private Vector2 previousScreenPos;
    private bool isDragging;
    private float delta;
    private float dragTime;

    public event Action<StartTouchParams> TouchStarted = delegate { };

    public event Action<TouchingParams> Touching = delegate { };

    public event Action<EndTouchParams> TouchFinished = delegate { };

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            Vector2 p = Input.mousePosition;
            firstTouchScreenPos = p;
            previousScreenPos = p;
            StartDrag();
        }

        // Held includes the frame of the press, so the press position is sampled at once.
        if (isDragging && Input.GetMouseButton(0))
        {
            secondTouchScreenPos = Input.mousePosition;
        }

        if (Input.GetMouseButtonUp(0))
        {
            EndDrag();
        }

        delta = Vector2.Distance(secondTouchScreenPos, previousScreenPos);
        if (relativeToScreenSize)
        {
            delta /= Screen.width / ReferenceScreenWidth;
        }

        dragTime += Time.deltaTime;

        if (isDragging && delta >= minDragDelta)
        {
            Touching(new TouchingParams(firstTouchScreenPos, secondTouchScreenPos, previousScreenPos, dragTime));
            previousScreenPos = secondTouchScreenPos;
            if (autoCancelDrag)
            {
                isDragging = false;
            }
        }
    }

    /// <summary>True when the interface's event system reports at least one element under <paramref name="pos"/>; false while there is none.</summary>
    public bool IsPointerOverUIObject(Vector2 pos)
    {
        EventSystem? eventSystem = EventSystem.current;
        if (eventSystem == null)
        {
            return false;
        }
        uiResults.Clear();
        eventSystem.RaycastAll(pos, uiResults);
        bool over = uiResults.Count > 0;
        uiResults.Clear();
        return over;
    }

    private void StartDrag()
    {
        dragTime = 0f;
        isDragging = true;
        TouchStarted(new StartTouchParams(firstTouchScreenPos));
    }

    private void EndDrag()
    {
        isDragging = false;
        TouchFinished(new EndTouchParams(firstTouchScreenPos, secondTouchScreenPos, dragTime));
    }
}
