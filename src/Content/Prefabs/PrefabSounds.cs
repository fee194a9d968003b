using Hideout.Engine.Audio;

namespace Hideout.Content.Prefabs;

/// <summary>The level objects' sounds, synthesised once per process.</summary>
public static class PrefabSounds
{
    private static AudioClip? creak, lockClick, keyJingle, lampClick;

    /// <summary>A hinge creak: a wavering falling tone over scratchy noise, about 0.9 s.</summary>
    public static AudioClip DoorCreak => creak ??= ProceduralAudio.ToClip("door-creak", ProceduralAudio.Envelope(
        ProceduralAudio.Mix(
            ProceduralAudio.Sweep(620f, 340f, 0.9f, 0.35f),
            ProceduralAudio.Sweep(900f, 700f, 0.9f, 0.12f),
            ProceduralAudio.Noise(0.9f, 0.08f)),
        0.05f, 0.2f, 0.7f, 0.3f));

    /// <summary>A lock's double click, about 0.25 s.</summary>
    public static AudioClip LockClick => lockClick ??= ProceduralAudio.ToClip("lock-click", ProceduralAudio.Concat(
        ProceduralAudio.Envelope(ProceduralAudio.Noise(0.04f, 0.7f), 0.002f, 0.03f, 0f, 0.005f),
        ProceduralAudio.Silence(0.08f),
        ProceduralAudio.Envelope(ProceduralAudio.Mix(ProceduralAudio.Noise(0.06f, 0.6f), ProceduralAudio.Sine(1800f, 0.06f, 0.3f)), 0.002f, 0.05f, 0f, 0.005f),
        ProceduralAudio.Silence(0.07f)));

    /// <summary>Keys jingling as they are picked up, about 0.6 s.</summary>
    public static AudioClip KeyJingle => keyJingle ??= ProceduralAudio.ToClip("key-jingle", ProceduralAudio.Concat(
        Ting(3100f, 0.12f), Ting(3700f, 0.1f), Ting(2900f, 0.14f), Ting(4200f, 0.24f)));

    /// <summary>A lamp switch, about 0.1 s.</summary>
    public static AudioClip LampClick => lampClick ??= ProceduralAudio.ToClip("lamp-click",
        ProceduralAudio.Envelope(ProceduralAudio.Mix(ProceduralAudio.Noise(0.1f, 0.5f), ProceduralAudio.Sine(900f, 0.1f, 0.3f)), 0.001f, 0.06f, 0f, 0.03f));

    private static float[] Ting(float frequency, float duration) =>
        ProceduralAudio.Envelope(ProceduralAudio.Mix(ProceduralAudio.Sine(frequency, duration, 0.35f), ProceduralAudio.Sine(frequency * 1.51f, duration, 0.15f)),
            0.003f, duration * 0.8f, 0f, duration * 0.15f);
}
