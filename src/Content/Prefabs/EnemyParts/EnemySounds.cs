using Hideout.Engine.Audio;

namespace Hideout.Content.Prefabs;

/// <summary>The enemy's sounds, made in code: heavy dragging steps, a rising-falling scream, a blow.</summary>
public static class EnemySounds
{
    /// <summary>Two footfalls a second, looped while the enemy walks.</summary>
    public static AudioClip Steps()
    {
        float[] fall = ProceduralAudio.Mix(
            ProceduralAudio.Envelope(ProceduralAudio.Sine(70f, 0.14f, 0.6f), 0.005f, 0.05f, 0.3f, 0.08f),
            ProceduralAudio.Envelope(ProceduralAudio.Noise(0.14f, 0.25f), 0.002f, 0.04f, 0.1f, 0.08f));
        float[] drag = ProceduralAudio.Envelope(ProceduralAudio.Noise(0.2f, 0.06f), 0.08f, 0.05f, 0.5f, 0.07f);
        return ProceduralAudio.ToClip("Enemy steps", ProceduralAudio.Concat(
            fall, drag, ProceduralAudio.Silence(0.16f), fall, drag, ProceduralAudio.Silence(0.16f)));
    }

    public static AudioClip Scream()
    {
        float[] rise = ProceduralAudio.Sweep(260f, 820f, 0.35f, 0.45f);
        float[] fallOff = ProceduralAudio.Sweep(820f, 180f, 0.85f, 0.45f);
        float[] voice = ProceduralAudio.Concat(rise, fallOff);
        float[] rasp = ProceduralAudio.Noise(1.2f, 0.18f);
        return ProceduralAudio.ToClip("Enemy scream",
            ProceduralAudio.Envelope(ProceduralAudio.Mix(voice, rasp), 0.04f, 0.2f, 0.8f, 0.4f));
    }

    public static AudioClip Hit()
    {
        float[] thump = ProceduralAudio.Envelope(ProceduralAudio.Sweep(140f, 40f, 0.3f, 0.8f), 0.002f, 0.08f, 0.4f, 0.2f);
        float[] crack = ProceduralAudio.Envelope(ProceduralAudio.Noise(0.3f, 0.5f), 0.001f, 0.03f, 0.1f, 0.2f);
        return ProceduralAudio.ToClip("Enemy hit", ProceduralAudio.Mix(thump, crack));
    }
}
