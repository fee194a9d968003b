using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using MyGame;
using MyGame.Managers;
using Utilities;

namespace Hideout.Content.Cues;

/// <summary>
/// The catch, felt: when the player is killed the view flushes red and blurs for a moment, then
/// stays faintly red until the player is up again. One per level scene; drives
/// <see cref="PostEffects.pulse"/> and <see cref="PostEffects.blur"/>.
/// </summary>
public sealed class CatchPulse : Behaviour
{
    public const float Rise = 0.12f;
    public const float Peak = 0.9f;
    public const float Held = 0.22f;

    private GameLogicManager? logic;
    private bool wasAlive = true;
    private float caughtAt = float.NegativeInfinity;

    protected override void Start()
    {
        PostEffects.pulse = 0f;
        PostEffects.blur = 0f;
    }

    protected override void Update()
    {
        if (logic == null || !logic.IsAlive)
        {
            logic = ServiceLocator.GetService<GameLogicManager>(false);
        }
        PlayerController? player = logic?.Player;
        if (player == null || !player.IsAlive)
        {
            return;
        }
        bool alive = player.Alive;
        if (wasAlive && !alive)
        {
            caughtAt = Time.time;
        }
        wasAlive = alive;
        if (alive)
        {
            PostEffects.pulse = 0f;
            PostEffects.blur = 0f;
            return;
        }
        (float pulse, float blur) = At(Time.time - caughtAt);
        PostEffects.pulse = pulse;
        PostEffects.blur = blur;
    }

    /// <summary>The red and the blur <paramref name="t"/> seconds after the catch.</summary>
    public static (float Pulse, float Blur) At(float t)
    {
        if (t < 0f)
        {
            return (0f, 0f);
        }
        float swell = t < Rise ? t / Rise : MathF.Exp(-(t - Rise) / 0.45f);
        return (Held + (Peak - Held) * swell, 0.9f * MathF.Exp(-t / 0.35f));
    }
}
