using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;

namespace MyGame.Gaze;

/// <summary>
/// The gaze: a dot at the centre of the view and a ring around it. After everything has moved in
/// a frame it casts a ray from the centre of <see cref="viewCamera"/>, tells the
/// <see cref="GazeButton"/> it meets that the gaze entered, stayed or left, and fills the ring with
/// that button's progress.
/// </summary>
public class GazeReticle : Behaviour
{
    public Camera viewCamera = null!;

    /// <summary>The centre dot; it swells a little over a button.</summary>
    public Image? dot;

    /// <summary>The ring (a radial fill) that fills while the dwell runs.</summary>
    public Image? ring;

    /// <summary>How far the gaze reaches, units.</summary>
    public float maxDistance = 25f;

    public int layerMask = Physics.DefaultRaycastLayers;

    private GazeButton? current;
    private Vector2 dotSize;

    /// <summary>The button looked at, or null.</summary>
    public GazeButton? Current => current;

    protected override void Start()
    {
        if (dot != null)
        {
            dotSize = dot.rectTransform.sizeDelta;
        }
    }

    protected override void OnDisable() => Look(null);

    protected override void LateUpdate()
    {
        GazeButton? hit = null;
        Transform eye = viewCamera.transform;
        bool triggers = Physics.queriesHitTriggers;
        Physics.queriesHitTriggers = false;
        if (Physics.Raycast(eye.position, eye.forward, out RaycastHit h, maxDistance, layerMask))
        {
            hit = h.collider.GetComponentInParent<GazeButton>();
            if (hit != null && !hit.isActiveAndEnabled)
            {
                hit = null;
            }
        }
        Physics.queriesHitTriggers = triggers;
        Look(hit);
        current?.GazeStay(Time.deltaTime);
        float progress = current?.Progress ?? 0f;
        if (ring != null)
        {
            ring.fillAmount = progress;
            ring.enabled = progress > 0f;
        }
        if (dot != null && dotSize != Vector2.Zero)
        {
            dot.rectTransform.sizeDelta = dotSize * (current != null ? 1.5f : 1f);
        }
    }

    private void Look(GazeButton? target)
    {
        if (ReferenceEquals(target, current))
        {
            return;
        }
        GazeButton? left = current;
        current = target;
        if (left != null && left.IsAlive)
        {
            left.GazeExit();
        }
        current?.GazeEnter();
    }
}
