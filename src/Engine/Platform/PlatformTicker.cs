using Hideout.Engine.Core;

namespace Hideout.Engine.Platform;

/// <summary>Drives platform layers that count real time: one hidden object that survives scene loads.</summary>
internal sealed class PlatformTicker : Behaviour
{
    private static PlatformTicker? instance;
    private readonly List<Action<float>> ticks = new();

    /// <summary>Adds <paramref name="tick"/> (called each frame with the real delta) to the live ticker, creating it if needed.</summary>
    public static void Ensure(Action<float> tick)
    {
        if (instance == null || !instance.IsAlive || instance.destroyRequested)
        {
            var go = new GameObject("Platform");
            DontDestroyOnLoad(go);
            instance = go.AddComponent<PlatformTicker>();
        }
        if (!instance.ticks.Contains(tick))
        {
            instance.ticks.Add(tick);
        }
    }

    protected internal override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        for (int i = 0; i < ticks.Count; i++)
        {
            ticks[i](dt);
        }
    }
}
