/*
 * Checks audio sources, mixer buses and generated sounds in a world without an audio device. With
 * no device, a source's end is worked out from elapsed game time, so the tests start a sound, step
 * the headless host by seconds and read isPlaying just before and just after the expected end. Bus
 * volumes and the noise generator are shared state that HeadlessHost.Boot resets, so each test
 * boots first.
 */
using System.Numerics;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static AudioClip Clip(float seconds) =>
        ProceduralAudio.ToClip("tone", ProceduralAudio.Sine(440f, seconds), ProceduralAudio.DefaultSampleRate);

    private static AudioSource NewSource(AudioClip clip)
    {
        AudioSource s = new GameObject("speaker").AddComponent<AudioSource>();
        s.clip = clip;
        return s;
    }

    /// <summary>
    /// A one-second clip lasts 1 / pitch seconds: 0.5 s at pitch 2 and 2 s at pitch 0.5. Each pair
    /// of rows falls just before and just after that end.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.9f, true)]
    [InlineData(1f, 1.1f, false)]
    [InlineData(2f, 0.45f, true)]
    [InlineData(2f, 0.55f, false)]
    [InlineData(0.5f, 1.9f, true)]
    [InlineData(0.5f, 2.1f, false)]
    public void WithoutADeviceASourcePlaysForTheClipLengthOverThePitch(float pitch, float after, bool playing)
    {
        HeadlessHost.Boot();
        // The precondition of the whole test: with a device, the end would not be governed by
        // stepped time alone.
        Assert.False(AudioSystem.hasDevice);
        AudioSource s = NewSource(Clip(1f));
        s.pitch = pitch;
        s.Play();
        HeadlessHost.StepSeconds(after);
        Assert.Equal(playing, s.isPlaying);
    }

    [Fact]
    public void PausedTimeDoesNotCountAndALoopingSourceNeverEnds()
    {
        HeadlessHost.Boot();
        AudioSource s = NewSource(Clip(1f));
        s.Play();
        HeadlessHost.StepSeconds(0.5f);
        s.Pause();
        Assert.False(s.isPlaying);
        // Three seconds is longer than the clip, so counting paused time would end the sound here.
        HeadlessHost.StepSeconds(3f);
        s.UnPause();
        // Played time is now 0.5 + 0.4 = 0.9 s of 1 s; the next 0.2 s takes it to 1.1 and over the
        // end.
        HeadlessHost.StepSeconds(0.4f);
        Assert.True(s.isPlaying);
        HeadlessHost.StepSeconds(0.2f);
        Assert.False(s.isPlaying);

        s.loop = true;
        s.Play();
        HeadlessHost.StepSeconds(5f);
        Assert.True(s.isPlaying);
        // After five passes the play position must have wrapped into the clip rather than grown to
        // 5.
        Assert.InRange(s.time, 0f, 1f);
        s.Stop();
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void TheFirstOneShotsOfASourceAllocateNothing()
    {
        // the house's creaks start one-shots mid-play, long after the level was built
        HeadlessHost.Boot();
        AudioClip clip = Clip(0.5f);
        AudioSource s = NewSource(clip);
        HeadlessHost.StepSeconds(0.1f);
        // Counting starts after the clip and source exist, so only the two PlayOneShot calls are
        // measured. They overlap, so the second cannot simply reuse a voice that has finished.
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.PlayOneShot(clip, 0.5f);
        s.PlayOneShot(clip, 0.5f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void PlayRestartsFromTheBeginningAndAOneShotKeepsTheSourcePlaying()
    {
        HeadlessHost.Boot();
        AudioSource s = NewSource(Clip(1f));
        s.Play();
        HeadlessHost.StepSeconds(0.8f);
        // Without a restart the clip would end 0.2 s from now, and the check after another 0.8 s
        // would fail.
        s.Play();
        HeadlessHost.StepSeconds(0.8f);
        Assert.True(s.isPlaying);

        // This brings the restarted clip to 1.3 s, past its end, so from here on only the one-shot
        // can keep the source playing: 0.4 s is inside its 0.5 s, 0.6 s is not.
        HeadlessHost.StepSeconds(0.5f);
        s.PlayOneShot(Clip(0.5f));
        HeadlessHost.StepSeconds(0.4f);
        Assert.True(s.isPlaying);
        HeadlessHost.StepSeconds(0.2f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void ASoundPlayedAtAPointOutlivesItsCallerAndThenRemovesItself()
    {
        HeadlessHost.Boot();
        var caller = new GameObject("door");
        AudioSource oneShot = AudioSource.PlayClipAtPoint(Clip(0.5f), new Vector3(1, 2, 3));
        EngineObject.Destroy(caller);
        // Destruction takes effect during a step, so the caller is checked only after one.
        HeadlessHost.Step();
        Assert.False(caller.IsAlive);
        Assert.True(oneShot.IsAlive);
        Assert.True(oneShot.isPlaying);
        Assert.Equal(new Vector3(1, 2, 3), oneShot.transform.position);
        // The clip lasts 0.5 s; once it is over, the temporary object has to be gone, not merely
        // silent.
        HeadlessHost.StepSeconds(0.6f);
        Assert.False(oneShot.IsAlive);
    }

    [Fact]
    public void ChangingTheClipStopsTheSource()
    {
        HeadlessHost.Boot();
        AudioSource s = NewSource(Clip(1f));
        s.Play();
        s.clip = Clip(2f);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void BusesMultiplyDownToMasterAndAnyMuteSilences()
    {
        HeadlessHost.Boot();
        AudioMixer.Master.volume = 0.5f;
        AudioMixer.Music.volume = 0.5f;
        // Music's own 0.5 times Master's 0.5 gives 0.25. Effects keeps its own 1 and so yields
        // just Master's 0.5.
        Assert.Equal(0.25f, AudioMixer.Music.effectiveVolume, 5);
        Assert.Equal(0.5f, AudioMixer.Effects.effectiveVolume, 5);
        AudioMixer.Master.mute = true;
        Assert.Equal(0f, AudioMixer.Effects.effectiveVolume);
        // A new boot must clear both the volumes and the mute, or they would leak into the next
        // world.
        HeadlessHost.Boot();
        Assert.Equal(1f, AudioMixer.Music.effectiveVolume);
        Assert.Equal(1f, AudioListener.volume);
    }

    [Fact]
    public void ProceduralSignalsHaveTheAskedLengthAndStayInRange()
    {
        HeadlessHost.Boot(seed: 7);
        float[] noise = ProceduralAudio.Envelope(ProceduralAudio.Noise(0.25f, 0.8f), 0.01f, 0.05f, 0.5f, 0.1f);
        float[] tune = ProceduralAudio.Concat(ProceduralAudio.Sweep(200f, 400f, 0.5f), ProceduralAudio.Silence(0.25f));
        // The mix is as long as its longest input, the 0.5 + 0.25 = 0.75 s tune, although the
        // noise lasts only 0.25 s. Adding the tune twice pushes the sum towards the limits, which
        // makes the range check below worth having.
        AudioClip clip = ProceduralAudio.ToClip("mix", ProceduralAudio.Mix(noise, tune, tune));
        Assert.Equal(0.75f, clip.length, 3);
        Assert.All(clip.Data.ToArray(), v => Assert.InRange(v, -1f, 1f));
        // The envelope must end in silence, so the sound does not stop with a click.
        Assert.Equal(0f, noise[^1], 3);
    }

    [Fact]
    public void NoiseFromTheSameSeedIsTheSame()
    {
        HeadlessHost.Boot(seed: 7);
        float[] first = ProceduralAudio.Noise(0.1f);
        // Booting again with the same seed restarts the random sequence that Noise draws from.
        HeadlessHost.Boot(seed: 7);
        Assert.Equal(first, ProceduralAudio.Noise(0.1f));
    }
}
