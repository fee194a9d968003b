namespace Hideout.Engine.Rendering;

/// <summary>
/// The frame's visibility stage, run after the late step, with or without a window: every enabled
/// renderer whose world bounds lie at least partly inside an enabled camera's view reads
/// <see cref="MeshRenderer.isVisible"/> true; every other one false. Main thread only.
/// </summary>
public static class Visibility
{
    /// <summary>Cameras beyond this many still count for <see cref="MeshRenderer.isVisible"/> but get no bit of their own.</summary>
    internal const int MaskedCameras = 32;

    internal static void Update()
    {
        List<MeshRenderer> renderers = MeshRenderer.Enabled;
        for (int i = 0; i < renderers.Count; i++)
        {
            renderers[i].visibleMask = 0;
            renderers[i].isVisible = false;
        }
        IReadOnlyList<Camera> cameras = Camera.allCameras;
        for (int c = 0; c < cameras.Count; c++)
        {
            Frustum f = Frustum.FromCamera(cameras[c]);
            uint bit = c < MaskedCameras ? 1u << c : 0u;
            for (int i = 0; i < renderers.Count; i++)
            {
                MeshRenderer r = renderers[i];
                if (r.mesh != null && f.Intersects(r.bounds))
                {
                    r.visibleMask |= bit;
                    r.isVisible = true;
                }
            }
        }
    }
}
