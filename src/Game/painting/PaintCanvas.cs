using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using MyGame.Managers;
using Utilities;

namespace MyGame;

/// <summary>
/// A surface in the world that a brush paints: a rectangle of <see cref="size"/> world units in the
/// object's local XY plane, centred on it and seen from its front (local +Z), covered by a
/// <see cref="PaintMask"/>. Keeps the painted share and raises <see cref="PaintedShareChanged"/>
/// when it changes; covers itself again whenever the level starts. The object's renderer shows
/// <see cref="mask"/>'s texture.
/// </summary>
public class PaintCanvas : Behaviour
{
    /// <summary>The cover and what lies under it. Required; set when the canvas is built.</summary>
    public PaintMask mask = null!;

    /// <summary>Width and height of the painted rectangle, world units.</summary>
    public Vector2 size = Vector2.One;

    private LevelManager? levelManager;
    private readonly Action onLevelStarted;
    private float lastShare;

    public PaintCanvas()
    {
        onLevelStarted = Clear;
    }

    /// <summary>Raised with the new painted share (0 to 1) after a stroke or a clear changed it.</summary>
    public event Action<float> PaintedShareChanged = delegate { };

    /// <summary>Share of the cover painted away, 0 to 1.</summary>
    public float PaintedShare => mask.paintedShare;

    /// <summary>World units per texel across the canvas (for brushes sized in world units).</summary>
    public float UnitsPerTexel => size.X / mask.width;

    protected override void OnEnable()
    {
        levelManager = ServiceLocator.GetService<LevelManager>(false);
        if (levelManager != null)
        {
            levelManager.LevelStarted += onLevelStarted;
        }
    }

    protected override void OnDisable()
    {
        if (levelManager != null)
        {
            levelManager.LevelStarted -= onLevelStarted;
            levelManager = null;
        }
    }

    /// <summary>
    /// Where <paramref name="ray"/> meets the canvas's plane, in texels (x right and y down as the
    /// front viewer sees it; outside 0..size when it passes beside the canvas). False when the
    /// ray runs along the plane, meets it behind its origin or comes from behind the canvas.
    /// </summary>
    public bool TryTexel(Ray ray, out Vector2 texel, out float distance)
    {
        texel = default;
        distance = 0f;
        Transform t = transform;
        Vector3 origin = t.InverseTransformPoint(ray.origin);
        Vector3 direction = t.InverseTransformPoint(ray.origin + ray.direction) - origin;
        if (origin.Z <= 0f || direction.Z >= -1e-6f)
        {
            return false;
        }
        float along = -origin.Z / direction.Z;
        Vector3 local = origin + direction * along;
        // seen from the front, local +X is on the viewer's left
        texel = new Vector2((0.5f - local.X / size.X) * mask.width, (0.5f - local.Y / size.Y) * mask.height);
        distance = (t.TransformPoint(local) - ray.origin).Length();
        return true;
    }

    /// <summary>Paints a stroke between two texel positions (a dab when they are equal); returns whether anything changed.</summary>
    public bool Paint(Vector2 from, Vector2 to, float radiusTexels, float softness, float strength)
    {
        bool changed = from == to
            ? mask.Dab(to, radiusTexels, softness, strength)
            : mask.Stroke(from, to, radiusTexels, softness, strength);
        if (changed)
        {
            RaiseIfChanged();
        }
        return changed;
    }

    /// <summary>Covers the whole canvas again.</summary>
    public void Clear()
    {
        mask.Clear();
        RaiseIfChanged();
    }

    private void RaiseIfChanged()
    {
        float share = mask.paintedShare;
        if (share != lastShare)
        {
            lastShare = share;
            PaintedShareChanged(share);
        }
    }
}
