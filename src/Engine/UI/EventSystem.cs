using System.Numerics;
using Hideout.Engine.Core;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Engine.UI;

/// <summary>
/// Routes the pointer to the interface. Each frame (its own update, or the first query of the
/// frame, whichever comes first) it reads the mouse and the touches: a press over a raycast-target
/// element goes to the nearest <see cref="IPointerHandler"/> on the top-most element or its
/// ancestors, which then gets that pointer's drags and release, and the press is consumed
/// (<see cref="InputSystem.ConsumePress"/>) so it is not also a press in the world. While the
/// mouse's primary button is held, a single touch is ignored (back ends mirror the mouse as a touch);
/// two or more touches are all routed.
/// Create it before the world's input readers so that it runs first. Main thread only.
/// </summary>
[UpdateOrder(StepOrder.EventSystem)]
public class EventSystem : Behaviour
{
    private const int MousePointer = -1;
    private const int MaxPointers = 11;

    private static readonly List<EventSystem> enabledSystems = new();

    // room for the elements stacked under a pointer, so that the first hit allocates nothing
    private readonly List<RaycastResult> hits = new(16);
    private readonly PointerSlot[] slots = new PointerSlot[MaxPointers];
    private readonly int[] seenFingers = new int[MaxPointers];
    private int processedFrame = -1;
    private GameObject? hovered;

    /// <summary>The first enabled event system still alive, if any (another takes over when it goes).</summary>
    public static EventSystem? current
    {
        get
        {
            for (int i = enabledSystems.Count - 1; i >= 0; i--)
            {
                if (!enabledSystems[i].IsAlive)
                {
                    enabledSystems.RemoveAt(i);
                }
            }
            return enabledSystems.Count > 0 ? enabledSystems[0] : null;
        }
    }

    protected internal override void OnEnable() => enabledSystems.Add(this);

    protected internal override void OnDisable()
    {
        enabledSystems.Remove(this);
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i] = default;
        }
    }

    protected internal override void Update() => Process();

    /// <summary>Fills <paramref name="results"/> with the raycast-target elements under a screen position, top-most first.</summary>
    public virtual void RaycastAll(Vector2 screenPosition, List<RaycastResult> results)
    {
        results.Clear();
        List<Graphic> graphics = UiGraphics.Collect();
        for (int i = graphics.Count - 1; i >= 0; i--)
        {
            Graphic g = graphics[i];
            if (!g.raycastTarget || !g.IsAlive || !g.isActiveAndEnabled || !CanvasGroup.BlocksRaycasts(g.gameObject))
            {
                continue;
            }
            if (g.rectTransform.screenRect.Contains(screenPosition))
            {
                results.Add(new RaycastResult(g.gameObject, results.Count));
            }
        }
    }

    /// <summary>True when an interface element that takes pointer input lies under the screen position.</summary>
    public virtual bool IsPointerOverGameObject(Vector2 screenPosition)
    {
        RaycastAll(screenPosition, hits);
        return hits.Count > 0;
    }

    /// <summary>True when the mouse rests over <paramref name="go"/>'s handler this frame.</summary>
    public bool IsHovered(GameObject go) => hovered == go;

    /// <summary>The handler that holds <paramref name="pointerId"/> (−1 the mouse), if any.</summary>
    public IPointerHandler? PressedHandler(int pointerId)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i].active && slots[i].pointerId == pointerId)
            {
                return slots[i].handler;
            }
        }
        return null;
    }

    /// <summary>Reads this frame's pointers once; later calls in the same frame do nothing.</summary>
    public void Process()
    {
        // only the current system routes, so two systems never deliver one press twice
        if (processedFrame == Time.frameCount || !isActiveAndEnabled || current != this)
        {
            return;
        }
        processedFrame = Time.frameCount;
        Vector2 mouse = InputSystem.mousePosition;
        hovered = Handler(mouse, out _) is Component hc ? hc.gameObject : null;

        if (InputSystem.GetMouseButtonDown(0))
        {
            Press(MousePointer, mouse);
        }
        else if (InputSystem.GetMouseButton(0))
        {
            Drag(MousePointer, mouse);
        }
        else if (InputSystem.GetMouseButtonUp(0))
        {
            Release(MousePointer, mouse);
        }

        // One touch while the button is held is the back end's mirror of the mouse; two or more
        // are real fingers (a touch screen on a desktop), and the ones the mouse does not hold
        // find their own handlers, so two fingers drive two sticks at once.
        bool mouseBusy = (InputSystem.GetMouseButton(0) || InputSystem.GetMouseButtonUp(0)) && InputSystem.touchCount < 2;
        int count = mouseBusy ? 0 : Math.Min(InputSystem.touchCount, MaxPointers);
        for (int i = 0; i < count; i++)
        {
            var touch = InputSystem.GetTouch(i);
            seenFingers[i] = touch.fingerId;
            if (Find(touch.fingerId) >= 0)
            {
                Drag(touch.fingerId, touch.position);
            }
            else
            {
                Press(touch.fingerId, touch.position);
            }
        }
        // fingers that were down last frame and are gone now are releases
        for (int s = 0; s < slots.Length; s++)
        {
            if (!slots[s].active || slots[s].pointerId == MousePointer)
            {
                continue;
            }
            bool still = false;
            for (int i = 0; i < count; i++)
            {
                still |= seenFingers[i] == slots[s].pointerId;
            }
            if (!still)
            {
                Release(slots[s].pointerId, slots[s].lastPosition);
            }
        }
        UiNavigation.Step(this);
    }

    /// <summary>The handler a press at <paramref name="position"/> would reach, if any.</summary>
    internal IPointerHandler? HandlerAt(Vector2 position) => Handler(position, out _);

    private IPointerHandler? Handler(Vector2 position, out bool overUi)
    {
        RaycastAll(position, hits);
        overUi = hits.Count > 0;
        if (!overUi)
        {
            return null;
        }
        for (Transform? t = hits[0].gameObject.transform; t != null; t = t.parent)
        {
            IPointerHandler? h = t.gameObject.GetComponent<IPointerHandler>();
            if (h is Behaviour b && b.isActiveAndEnabled && h.CanTakePointer)
            {
                return h;
            }
        }
        return null;
    }

    private int Find(int pointerId)
    {
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i].active && slots[i].pointerId == pointerId)
            {
                return i;
            }
        }
        return -1;
    }

    private void Press(int pointerId, Vector2 position)
    {
        IPointerHandler? handler = Handler(position, out bool overUi);
        if (overUi)
        {
            InputSystem.ConsumePress();
        }
        // a pointer over bare world still takes a slot, so its later frames are drags, not presses
        int free = Find(pointerId);
        for (int i = 0; free < 0 && i < slots.Length; i++)
        {
            if (!slots[i].active)
            {
                free = i;
            }
        }
        if (free < 0)
        {
            return;
        }
        slots[free] = new PointerSlot { active = true, pointerId = pointerId, handler = handler, lastPosition = position };
        handler?.OnPointerDown(position, pointerId);
    }

    private void Drag(int pointerId, Vector2 position)
    {
        int s = Find(pointerId);
        if (s < 0)
        {
            return;
        }
        slots[s].lastPosition = position;
        if (slots[s].handler is { } h && Alive(h))
        {
            h.OnDrag(position, pointerId);
        }
    }

    private void Release(int pointerId, Vector2 position)
    {
        int s = Find(pointerId);
        if (s < 0)
        {
            return;
        }
        IPointerHandler? h = slots[s].handler;
        slots[s] = default;
        if (h != null && Alive(h))
        {
            bool inside = ReferenceEquals(Handler(position, out _), h);
            h.OnPointerUp(position, pointerId, inside);
        }
    }

    private static bool Alive(IPointerHandler h) => h is not Component c || c.IsAlive;

    private struct PointerSlot
    {
        public bool active;
        public int pointerId;
        public IPointerHandler? handler;
        public Vector2 lastPosition;
    }
}
