/*
 * Measures positional audio by rendering samples and comparing their loudness and brightness, with
 * no sound card involved. Ear boots a world, switches the audio system to a mixer the test renders
 * itself, and adds the listener; Speaker places a looping noise source. Listen then steps the
 * world, so that positions reach the mixer, and returns a stereo block for Loudness and Brightness
 * to reduce to numbers. Ear must come first, since it boots the world the speakers are created in.
 * Levels are mostly judged as ratios, so they do not depend on exact gains.
 */
using System.Numerics;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using Hideout.Engine.Tests.Physics;

namespace Hideout.Engine.Tests.Audio;

/// <summary>What the ear hears, read from the engine's mixer: a listener at the origin facing +Z.</summary>
public class PositionalSoundTests
{
    /// <summary>
    /// Counts stereo frames, so a block holds twice as many floats, left and right interleaved.
    /// </summary>
    private const int Frames = 8192;

    /// <summary>
    /// Built once and shared by all the speakers here; it does not depend on a booted world's
    /// random state.
    /// </summary>
    private static readonly AudioClip Noise = MakeNoise();

    private static AudioClip MakeNoise()
    {
        // White noise: energy across the whole band, so a filter shows.
        var s = new float[22050];
        uint h = 12345;
        for (int i = 0; i < s.Length; i++)
        {
            // A fixed start and wrapping uint arithmetic give the same samples on each run, so the
            // thresholds below are repeatable.
            h = h * 1664525u + 1013904223u;
            // Dropping 8 bits leaves a 24-bit number; dividing by 2^24 gives 0 to 1, which is then
            // mapped to -0.5 to 0.5.
            s[i] = ((h >> 8) / 16777216f * 2f - 1f) * 0.5f;
        }
        return AudioClip.Create("noise", s, 1, 22050);
    }

    private static VoiceMixer Ear()
    {
        HeadlessHost.Boot();
        VoiceMixer mixer = AudioSystem.UseMixer();
        new GameObject("Ear").AddComponent<AudioListener>();
        return mixer;
    }

    /// <summary>
    /// A spatial value of 1 makes the source fully positional, 0 leaves it flat. The distances set
    /// here matter to the fading test, which places the source on both sides of maxDistance.
    /// </summary>
    private static AudioSource Speaker(Vector3 at, float spatial = 1f)
    {
        var go = new GameObject("Speaker");
        go.transform.position = at;
        AudioSource s = go.AddComponent<AudioSource>();
        s.clip = Noise;
        s.loop = true;
        s.spatialBlend = spatial;
        s.minDistance = 1f;
        s.maxDistance = 30f;
        return s;
    }

    /// <summary>Renders a block, lets the eased gains settle, and returns the next one.</summary>
    private static float[] Listen(VoiceMixer mixer)
    {
        HeadlessHost.Step(2);
        var block = new float[Frames * 2];
        mixer.Render(block);
        mixer.Render(block);
        return block;
    }

    /// <summary>
    /// Root mean square per ear. The divisor is the constant Frames, not the block's own length, so
    /// levels are comparable only between blocks of the same size.
    /// </summary>
    private static (double Left, double Right) Loudness(float[] stereo)
    {
        double l = 0, r = 0;
        for (int i = 0; i < stereo.Length; i += 2)
        {
            l += stereo[i] * stereo[i];
            r += stereo[i + 1] * stereo[i + 1];
        }
        return (Math.Sqrt(l / Frames), Math.Sqrt(r / Frames));
    }

    /// <summary>The share of a channel's energy in its fast changes: high for bright sounds, low for dull ones.</summary>
    private static double Brightness(float[] stereo, int channel)
    {
        double all = 0, fast = 0;
        // Starts at the second frame, because each sample is compared with the one before it in
        // the same channel, two floats back.
        for (int i = 2 + channel; i < stereo.Length; i += 2)
        {
            double d = stereo[i] - stereo[i - 2];
            fast += d * d;
            all += stereo[i] * stereo[i];
        }
        // Dividing by the total energy cancels the volume, so a quieter sound does not count as
        // duller. The lower bound makes pure silence give 0 instead of dividing by zero.
        return fast / Math.Max(all, 1e-12);
    }

    /// <summary>
    /// The listener faces +Z with +X to the right, so a negative x belongs to the left ear.
    /// </summary>
    [Theory]
    [InlineData(-4f, true)]
    [InlineData(4f, false)]
    public void ASourceToOneSideIsLouderInThatEar(float x, bool left)
    {
        VoiceMixer mixer = Ear();
        Speaker(new Vector3(x, 0f, 1f)).Play();
        (double l, double r) = Loudness(Listen(mixer));

        Assert.True(Math.Max(l, r) > 0.01);
        if (left)
        {
            Assert.True(l > 3 * r, $"left {l:F4}, right {r:F4}");
        }
        else
        {
            Assert.True(r > 3 * l, $"left {l:F4}, right {r:F4}");
        }
    }

    [Fact]
    public void TurningTheListenerMovesTheSoundToTheOtherEar()
    {
        VoiceMixer mixer = Ear();
        Speaker(new Vector3(-4f, 0f, 0f)).Play();
        (double l, double r) = Loudness(Listen(mixer));
        Assert.True(l > 3 * r);

        // Half a turn about the vertical axis puts the source at x = -4 on the listener's right,
        // while the source itself stays put and keeps playing.
        AudioListener.current!.transform.eulerAngles = new Vector3(0f, 180f, 0f);
        (l, r) = Loudness(Listen(mixer));
        Assert.True(r > 3 * l, $"after turning round: left {l:F4}, right {r:F4}");
    }

    [Fact]
    public void ASoundFadesWithDistanceAndIsGoneBeyondItsReach()
    {
        VoiceMixer mixer = Ear();
        AudioSource s = Speaker(new Vector3(0f, 0f, 2f));
        s.Play();
        double near = Loudness(Listen(mixer)).Left;
        s.transform.position = new Vector3(0f, 0f, 8f);
        double far = Loudness(Listen(mixer)).Left;
        // One unit beyond the speaker's maxDistance of 30, where nothing at all may be left.
        s.transform.position = new Vector3(0f, 0f, 31f);
        double gone = Loudness(Listen(mixer)).Left;

        // The distance grew from 2 to 8; a level falling as 1 / distance would give 0.25, which
        // lies in the middle of this range.
        Assert.InRange(far / near, 0.15, 0.35);
        Assert.Equal(0.0, gone, 6);
    }

    [Fact]
    public void BehindAWallASoundIsQuieterAndDuller()
    {
        VoiceMixer mixer = Ear();
        AudioListener.occlusionMask = LayerMask.GetMask("Default");
        AudioSource s = Speaker(new Vector3(0f, 0f, 5f));
        s.Play();
        // The open level is taken from the same source and place before the wall exists, so the
        // wall is the only difference.
        float[] open = Listen(mixer);

        PhysicsScene.Box("Wall", new Vector3(0f, 0f, 2.5f), new Vector3(6f, 3f, 0.2f));
        // OcclusionInterval is a number of frames between checks. Two intervals ensure a check
        // made with the wall in place, and 30 frames more let its effect settle.
        HeadlessHost.Step(AudioSource.OcclusionInterval * 2 + 30);
        float[] walled = Listen(mixer);

        (double openLevel, _) = Loudness(open);
        (double walledLevel, _) = Loudness(walled);
        Assert.True(walledLevel < 0.6 * openLevel, $"open {openLevel:F4}, behind the wall {walledLevel:F4}");
        Assert.True(Brightness(walled, 0) < 0.5 * Brightness(open, 0), $"brightness open {Brightness(open, 0):F3}, behind the wall {Brightness(walled, 0):F3}");
    }

    [Fact]
    public void AFlatSoundIsTheSameInBothEarsWhereverItIs()
    {
        VoiceMixer mixer = Ear();
        // Far to the left and behind, where a positional source would sound clearly uneven.
        Speaker(new Vector3(-20f, 0f, -3f), spatial: 0f).Play();
        (double l, double r) = Loudness(Listen(mixer));
        Assert.True(l > 0.1);
        Assert.Equal(l, r, 6);
    }

    [Fact]
    public void AOneShotEndsAndALoopKeepsPlayingInTheMixer()
    {
        VoiceMixer mixer = Ear();
        AudioSource looping = Speaker(new Vector3(0f, 0f, 1f));
        looping.Play();
        AudioSource once = Speaker(new Vector3(0f, 0f, 1f));
        once.PlayOneShot(Noise);
        // Three seconds of stereo, against a noise clip of one second: the one-shot runs out and
        // the loop has to wrap around.
        var block = new float[AudioSystem.SampleRate * 3 * 2];
        mixer.Render(block);
        HeadlessHost.StepSeconds(1.5f);

        Assert.True(looping.isPlaying);
        Assert.False(once.isPlaying);
        var after = new float[4096];
        mixer.Render(after);
        // The one-shot is over, so what is still heard comes from the loop.
        Assert.True(Loudness(after).Left > 0.05);
    }
}
