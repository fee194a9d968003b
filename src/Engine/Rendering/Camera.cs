using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's +Z. Screen positions are pixels from the
/// bottom-left corner of the window (<see cref="Screen"/>).
/// </summary>
public class Camera : Behaviour
{
    static Camera() => EngineState.OnBoot(nameof(Camera), static _ => ResetAll(), EngineState.Order.Subsystem);

    private static readonly List<Camera> enabledCameras = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.05f;

    public float farClipPlane { get; set; } = 100f;

    public Color backgroundColor { get; set; } = Color.Black;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            Camera? first = null;
            foreach (Camera c in enabledCameras)
            {
                if (c.CompareTag("MainCamera"))
                {
                    return c;
                }
                first ??= c;
            }
            return first;
        }
    }

    public static IReadOnlyList<Camera> allCameras => enabledCameras;

    public float aspect => Screen.width / (float)Screen.height;

    /// <summary>Alias of <see cref="backgroundColor"/>: the colour the frame is cleared to.</summary>
    public Color clearColor
    {
        get => backgroundColor;
        set => backgroundColor = value;
    }

    /// <summary>
    /// World to camera space (row-vector convention, like System.Numerics): x right, y up, z forward.
    /// Scale on the camera's transform is ignored.
    /// </summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            Transform t = transform;
            return Matrix4x4.CreateTranslation(-t.position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.rotation));
        }
    }

    /// <summary>
    /// Camera space to OpenGL clip space (row-vector convention) for the screen's aspect. The camera
    /// space is left-handed with z forward and OpenGL's normalised device space is too, so no
    /// axis is flipped: what lies to the camera's right lands on the right of the screen. Depth maps
    /// near..far to -1..1 and w is the distance along the view axis.
    /// </summary>
    public Matrix4x4 projectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
            float n = nearClipPlane, fa = farClipPlane;
            return new Matrix4x4(
                f / aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (fa + n) / (fa - n), 1,
                0, 0, -2f * fa * n / (fa - n), 0);
        }
    }

    protected internal override void OnEnable() => enabledCameras.Add(this);

    protected internal override void OnDisable() => enabledCameras.Remove(this);

    internal static void ResetAll() => enabledCameras.Clear();

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screenPosition)
    {
        float tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float nx = 2f * screenPosition.X / Screen.width - 1f;
        float ny = 2f * screenPosition.Y / Screen.height - 1f;
        var local = new Vector3(nx * tan * aspect, ny * tan, 1f);
        return new Ray(transform.position, transform.TransformDirection(local));
    }

    /// <summary>Screen pixels (x, y) and the depth in front of the camera (z, negative behind it).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 local = transform.InverseTransformPoint(world);
        float tan = MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        float z = local.Z;
        float safeZ = MathF.Abs(z) < 1e-6f ? 1e-6f : z;
        float nx = local.X / (safeZ * tan * aspect);
        float ny = local.Y / (safeZ * tan);
        return new Vector3((nx + 1f) * 0.5f * Screen.width, (ny + 1f) * 0.5f * Screen.height, z);
    }
}
