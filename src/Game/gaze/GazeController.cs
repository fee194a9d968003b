using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;

namespace MyGame.Gaze;

/// <summary>
/// A first-person view that only looks. With a mouse: a click captures the pointer and every move
/// then turns the view (Escape or the window losing focus gives it back); without the capture,
/// dragging with a button held turns it. On a touch screen a finger dragged across it turns the
/// view. Turns its own object for the heading and <see cref="head"/> for the pitch, within
/// <see cref="pitchLimit"/>, in the routing stage, so the gaze of the same frame sees the new view.
/// Needs nothing of the game: put it on any object with a camera below it.
/// </summary>
public class GazeController : Behaviour, IInputRouter
{
    /// <summary>The object that tilts (the camera's). Required.</summary>
    public Transform head = null!;

    /// <summary>Degrees per pixel of mouse travel.</summary>
    public float mouseDegreesPerPixel = 0.12f;

    /// <summary>Degrees per pixel of finger travel.</summary>
    public float touchDegreesPerPixel = 0.15f;

    /// <summary>Degrees the view may tilt up or down.</summary>
    public float pitchLimit = 80f;

    public bool invertY;

    /// <summary>A click captures the pointer for looking (off: only drags look).</summary>
    public bool capturePointer = true;

    private float yaw;
    private float pitch;
    private int fingerId = -1;
    private Vector2 fingerAt;
    private bool wantsCapture;

    /// <summary>Heading in degrees (0 looks +Z).</summary>
    public float Yaw => posed ? yaw : transform.eulerAngles.Y;

    /// <summary>Tilt in degrees; positive looks down.</summary>
    public float Pitch
    {
        get
        {
            if (!posed)
            {
                TakePose();
            }
            return pitch;
        }
    }

    // read from the transforms on first use: a builder may set the head after adding the component
    private bool posed;

    private void TakePose()
    {
        posed = true;
        yaw = transform.eulerAngles.Y;
        float x = head.localEulerAngles.X;
        pitch = x > 180f ? x - 360f : x;
    }

    protected override void OnEnable() => InputRouting.Add(this);

    protected override void OnDisable()
    {
        InputRouting.Remove(this);
        wantsCapture = false;
    }

    void IInputRouter.Route()
    {
        if (Time.timeScale == 0f || AdScreen.AnyShowing)
        {
            return;
        }
        Vector2 turn = Vector2.Zero;
        if (InputRouting.activeDevice == InputDevice.Touch)
        {
            wantsCapture = false;
            turn = FingerTravel() * touchDegreesPerPixel;
        }
        else
        {
            fingerId = -1;
            UpdateCapture();
            if (wantsCapture || Input.GetMouseButton(0) || Input.GetMouseButton(1))
            {
                turn = Input.mouseDelta * mouseDegreesPerPixel;
            }
        }
        if (turn != Vector2.Zero)
        {
            Look(turn.X, invertY ? -turn.Y : turn.Y);
        }
    }

    /// <summary>Turns by <paramref name="right"/> degrees and tilts up by <paramref name="up"/> degrees, within the limit.</summary>
    public void Look(float right, float up)
    {
        if (!posed)
        {
            TakePose();
        }
        yaw = Mathf.Repeat(yaw + right, 360f);
        pitch = Math.Clamp(pitch - up, -pitchLimit, pitchLimit);
        transform.eulerAngles = new Vector3(0f, yaw, 0f);
        head.localEulerAngles = new Vector3(pitch, 0f, 0f);
    }

    private void UpdateCapture()
    {
        if (!capturePointer || !Application.isFocused || Input.GetKeyDown(KeyCode.Escape))
        {
            wantsCapture = false;
        }
        else if (Input.GetMouseButtonDown(0) && !OverInterface())
        {
            wantsCapture = true;
        }
        if (wantsCapture)
        {
            PointerCapture.Hold();
        }
    }

    private static bool OverInterface()
    {
        EventSystem? events = EventSystem.current;
        return events != null && events.IsPointerOverGameObject(Input.mousePosition);
    }

    // The first finger down is followed until it lifts; its travel since the last frame turns the view.
    private Vector2 FingerTravel()
    {
        int count = Input.touchCount;
        for (int i = 0; i < count; i++)
        {
            Touch t = Input.GetTouch(i);
            if (fingerId < 0)
            {
                fingerId = t.fingerId;
                fingerAt = t.position;
                return Vector2.Zero;
            }
            if (t.fingerId == fingerId)
            {
                Vector2 travel = t.position - fingerAt;
                fingerAt = t.position;
                return travel;
            }
        }
        fingerId = -1;
        return Vector2.Zero;
    }
}
