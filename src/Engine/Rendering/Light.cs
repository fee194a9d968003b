using System.Numerics;
using Hideout.Engine.Core;

namespace Hideout.Engine.Rendering;

/// <summary>
/// A point light at its transform's position. Its light fades smoothly to nothing at
/// <see cref="range"/> metres. Each frame the renderer uses at most <see cref="MaxPerFrame"/> lights,
/// those nearest and brightest for the main camera. Main thread only.
/// </summary>
public class Light : Behaviour
{
    static Light() => EngineState.OnBoot(nameof(Light), static _ => ResetAll(), EngineState.Order.Subsystem);

    /// <summary>Lights the shader takes in one frame.</summary>
    public const int MaxPerFrame = 8;

    private static readonly List<Light> enabledLights = new();

    public Color color { get; set; } = Color.White;

    /// <summary>Metres.</summary>
    public float range { get; set; } = 10f;

    /// <summary>Multiplies the colour; 1 is full strength.</summary>
    public float intensity { get; set; } = 1f;

    /// <summary>
    /// Whether the light may cast shadows. Each frame the renderer gives shadows to the
    /// <see cref="ShadowMaps.MaxLights"/> such lights nearest the main camera; the others light
    /// without them.
    /// </summary>
    public bool shadows { get; set; }

    /// <summary>Layers whose renderers this light reaches (all by default); a creature's own glow leaves its body out.</summary>
    public int cullingMask { get; set; } = ~0;

    /// <summary>
    /// The room the light hangs in (0: none). Without a shadow this frame it lights only renderers
    /// of its own group and of group 0 (<see cref="MeshRenderer.lightGroup"/>), standing in for the
    /// walls it would otherwise shine through.
    /// </summary>
    public int group { get; set; }

    /// <summary>Every enabled light, in enabling order.</summary>
    public static IReadOnlyList<Light> allLights => enabledLights;

    protected internal override void OnEnable() => enabledLights.Add(this);

    protected internal override void OnDisable() => enabledLights.Remove(this);

    internal static void ResetAll() => enabledLights.Clear();

    /// <summary>
    /// Fills <paramref name="into"/> with up to its length of lights for a viewer at
    /// <paramref name="viewer"/>, best first: distance beyond the light's reach, scaled down by
    /// its strength. Returns how many were written. Allocates nothing.
    /// </summary>
    public static int SelectFor(Vector3 viewer, Span<Light?> into)
    {
        Span<float> scores = stackalloc float[into.Length];
        int count = 0;
        for (int i = 0; i < enabledLights.Count; i++)
        {
            Light l = enabledLights[i];
            if (l.intensity <= 0f || l.range <= 0f)
            {
                continue;
            }
            float reach = MathF.Max(0f, Vector3.Distance(viewer, l.transform.position) - l.range);
            float score = (1f + reach) / (l.intensity * l.range);
            int at = count;
            while (at > 0 && scores[at - 1] > score)
            {
                at--;
            }
            if (at >= into.Length)
            {
                continue;
            }
            int last = Math.Min(count, into.Length - 1);
            for (int k = last; k > at; k--)
            {
                scores[k] = scores[k - 1];
                into[k] = into[k - 1];
            }
            scores[at] = score;
            into[at] = l;
            count = Math.Min(count + 1, into.Length);
        }
        return count;
    }
}
