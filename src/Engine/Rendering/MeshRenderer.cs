using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.Rendering;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its object with a <see cref="Material"/>.
/// <see cref="isVisible"/> is set each frame after the late step: true when any enabled camera's
/// view holds the renderer's world <see cref="bounds"/>. Main thread only.
/// </summary>
public class MeshRenderer : Behaviour
{
    static MeshRenderer() => EngineState.OnBoot(nameof(MeshRenderer), static _ => ResetAll(), EngineState.Order.Subsystem);

    private static readonly List<MeshRenderer> enabledRenderers = new();

    // where this renderer sits in enabledRenderers (-1: not there), so leaving it costs no search
    private int enabledIndex = -1;
    private Material? materialValue;
    private MeshFilter? filter;
    private Mesh? boundsMesh;
    private int boundsVersion = -1;
    private Bounds worldBounds;
    private int matrixVersion = -1;
    private Matrix4x4 model;
    private Matrix4x4 normalMatrix;

    /// <summary>The material; renderers sharing one are drawn together.</summary>
    public Material? material
    {
        get => materialValue;
        set
        {
            if (!ReferenceEquals(materialValue, value))
            {
                materialValue = value;
                DrawOrderChanged = true;
            }
        }
    }

    public Material? sharedMaterial
    {
        get => material;
        set => material = value;
    }

    /// <summary>The mesh drawn: the one of the object's <see cref="MeshFilter"/>.</summary>
    public Mesh? mesh
    {
        get
        {
            if (filter == null || !filter.IsAlive)
            {
                filter = GetComponent<MeshFilter>();
            }
            return filter?.mesh;
        }
    }

    /// <summary>Whether the renderer stops the light of shadow-casting lamps (on by default; off for what never stands between a lamp and a surface, such as the bulb itself).</summary>
    public bool castShadows
    {
        get => castShadowsValue;
        set
        {
            if (castShadowsValue != value)
            {
                castShadowsValue = value;
                enabledVersion++;
            }
        }
    }

    private bool castShadowsValue = true;

    /// <summary>
    /// The room the renderer belongs to for lighting (0: none). A light of another group reaches it
    /// only in frames where that light casts shadows; lights and renderers of group 0 mix freely.
    /// </summary>
    public int lightGroup { get; set; }

    /// <summary>Seen by at least one enabled camera at the last visibility step.</summary>
    public bool isVisible { get; internal set; }

    /// <summary>One bit per camera in <see cref="Camera.allCameras"/> order (the first 32) that saw it.</summary>
    internal uint visibleMask;

    /// <summary>The world-space box around the mesh as placed by the transform; empty at the position with no mesh.</summary>
    public Bounds bounds
    {
        get
        {
            Mesh? m = mesh;
            Transform t = transform;
            if (!ReferenceEquals(m, boundsMesh) || t.version != boundsVersion)
            {
                boundsMesh = m;
                boundsVersion = t.version;
                worldBounds = m == null ? new Bounds(t.position, Vector3.Zero) : TransformBounds(m.bounds, t.localToWorldMatrix);
            }
            return worldBounds;
        }
    }

    /// <summary>What the shadows last saw of this renderer: its mesh and transform versions, and where it was.</summary>
    internal long shadowSignature = long.MinValue;
    internal Bounds shadowBounds;

    /// <summary>Bumped whenever a renderer is enabled or disabled (shadows then start again).</summary>
    internal static int enabledVersion;

    /// <summary>Every enabled renderer; order changes when renderers come and go.</summary>
    internal static List<MeshRenderer> Enabled => enabledRenderers;

    /// <summary>Set when the renderer set or a material changed, so the draw order is sorted again.</summary>
    internal static bool DrawOrderChanged { get; set; }

    /// <summary>Model and normal matrices (row-vector convention), recomputed when the transform moves.</summary>
    internal void GetMatrices(out Matrix4x4 modelMatrix, out Matrix4x4 normal)
    {
        Transform t = transform;
        if (t.version != matrixVersion)
        {
            matrixVersion = t.version;
            model = t.localToWorldMatrix;
            normalMatrix = Matrix4x4.Invert(model, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
        }
        modelMatrix = model;
        normal = normalMatrix;
    }

    protected internal override void OnEnable()
    {
        enabledIndex = enabledRenderers.Count;
        enabledRenderers.Add(this);
        DrawOrderChanged = true;
        enabledVersion++;
        shadowSignature = long.MinValue;
    }

    protected internal override void OnDisable()
    {
        // The last renderer takes this one's place: a scene of thousands leaves in linear time.
        // The draw order is sorted from this list and does not depend on its order.
        int last = enabledRenderers.Count - 1;
        if (enabledIndex >= 0 && enabledIndex <= last && ReferenceEquals(enabledRenderers[enabledIndex], this))
        {
            MeshRenderer moved = enabledRenderers[last];
            enabledRenderers[enabledIndex] = moved;
            moved.enabledIndex = enabledIndex;
            enabledRenderers.RemoveAt(last);
        }
        enabledIndex = -1;
        DrawOrderChanged = true;
        enabledVersion++;
        isVisible = false;
        visibleMask = 0;
    }

    internal static void ResetAll()
    {
        foreach (MeshRenderer r in enabledRenderers)
        {
            r.enabledIndex = -1;
        }
        enabledRenderers.Clear();
        DrawOrderChanged = true;
        enabledVersion++;
    }

    /// <summary>The box around a local box after an affine transform (row-vector matrix).</summary>
    internal static Bounds TransformBounds(Bounds local, Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(local.center, m);
        Vector3 e = local.extents;
        var world = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        return new Bounds(c, world * 2f);
    }
}
