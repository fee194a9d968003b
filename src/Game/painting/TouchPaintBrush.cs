using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Platform;
using Hideout.Engine.Rendering;
using MyGame.Managers;
using Utilities;

namespace MyGame;

/// <summary>
/// Paints a <see cref="PaintCanvas"/> with the pointer or a finger: follows the scene's
/// <see cref="TouchController"/> while enabled, casts a ray from the camera through each touch and
/// drag position to the canvas, and paints a round, soft-edged stroke between them. While a stroke
/// paints something, the vibration manager plays a light pulse now and then, unless the player
/// turned vibration off. Paints nothing where a solid object stands between the camera and the canvas.
/// </summary>
public class TouchPaintBrush : Behaviour
{
    /// <summary>The canvas painted. Required.</summary>
    public PaintCanvas canvas = null!;

    /// <summary>Radius of the brush on the canvas, world units.</summary>
    public float brushSize = 0.06f;

    /// <summary>Share of the radius over which the brush fades out at its rim: 0 is a hard edge, 1 soft from the centre.</summary>
    public float softness = 0.5f;

    /// <summary>Share of what is still covered that one pass of the brush's core paints away (0–1).</summary>
    public float strength = 1f;

    /// <summary>Camera the rays start from; none takes the main camera.</summary>
    public Camera? viewCamera;

    /// <summary>The pulse played while painting.</summary>
    public HapticPattern vibrationType = HapticPattern.LightImpact;

    /// <summary>Least time between two pulses, seconds: a stroke feels like a texture, not a buzz.</summary>
    public float vibrationInterval = 0.12f;

    private TouchController? touch;
    private bool stroking;
    private Vector2 lastTexel;
    private float lastPulse = float.NegativeInfinity;

    private readonly Action<StartTouchParams> onTouchStarted;
    private readonly Action<TouchingParams> onTouching;
    private readonly Action<EndTouchParams> onTouchFinished;

    public TouchPaintBrush()
    {
        onTouchStarted = OnTouchStarted;
        onTouching = OnTouching;
        onTouchFinished = OnTouchFinished;
    }

    protected override void OnEnable()
    {
        touch = ServiceLocator.GetService<TouchController>(false);
        if (touch != null)
        {
            touch.TouchStarted += onTouchStarted;
            touch.Touching += onTouching;
            touch.TouchFinished += onTouchFinished;
        }
    }

    protected override void OnDisable()
    {
        if (touch != null)
        {
            touch.TouchStarted -= onTouchStarted;
            touch.Touching -= onTouching;
            touch.TouchFinished -= onTouchFinished;
            touch = null;
        }
        stroking = false;
    }

    public void OnTouchStarted(StartTouchParams p)
    {
        stroking = TryTexel(p.StartPosition, out lastTexel);
        if (stroking)
        {
            PaintTo(lastTexel);
        }
    }

    public void OnTouching(TouchingParams p)
    {
        if (!TryTexel(p.CurrentPosition, out Vector2 texel))
        {
            // off the canvas's plane (or behind something): the next touch starts a new stroke
            stroking = false;
            return;
        }
        if (!stroking)
        {
            lastTexel = texel;
            stroking = true;
        }
        PaintTo(texel);
    }

    public void OnTouchFinished(EndTouchParams p) => stroking = false;

    private void PaintTo(Vector2 texel)
    {
        float radius = brushSize / MathF.Max(canvas.UnitsPerTexel, 1e-6f);
        bool painted = canvas.Paint(lastTexel, texel, radius, softness, strength);
        lastTexel = texel;
        if (painted)
        {
            Pulse();
        }
    }

    private void Pulse()
    {
        if (Time.time - lastPulse < vibrationInterval)
        {
            return;
        }
        PlayerDataManager? record = ServiceLocator.GetService<PlayerDataManager>(false);
        if (record != null && !record.Vibration)
        {
            return;
        }
        lastPulse = Time.time;
        ServiceLocator.GetService<VibrationManager>(true)!.Vibrate(vibrationType);
    }

    private bool TryTexel(Vector2 screenPosition, out Vector2 texel)
    {
        texel = default;
        Camera? cam = viewCamera != null ? viewCamera : Camera.main;
        if (cam == null)
        {
            return false;
        }
        Ray ray = cam.ScreenPointToRay(screenPosition);
        if (!canvas.TryTexel(ray, out texel, out float distance))
        {
            return false;
        }
        // anything solid in front of the canvas takes the stroke (the canvas's own frame is behind its face)
        bool triggers = Physics.queriesHitTriggers;
        Physics.queriesHitTriggers = false;
        bool blocked = Physics.Raycast(ray, out RaycastHit hit, distance - 0.01f) && hit.collider.GetComponentInParent<PaintCanvas>() != canvas;
        Physics.queriesHitTriggers = triggers;
        return !blocked;
    }
}
