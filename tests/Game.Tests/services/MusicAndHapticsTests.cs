/*
 * Tests the level music and the vibration request. WithClips fills the world with generated clips
 * before loading it; the tests then start levels through world.Level and inspect the audio source
 * on the object named "Music". The clip index is the level number modulo the number of clips.
 */
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Platform;
using Hideout.Game.Tests.Core;
using MyGame.Managers;

namespace Hideout.Game.Tests.Services;

public class MusicAndHapticsTests
{
    /// <summary>
    /// Adds the clips before Load, each a 2 second sine tone 10 Hz above the one before. The caller
    /// disposes the world.
    /// </summary>
    private static GameWorld WithClips(int count)
    {
        var world = new GameWorld();
        for (int i = 0; i < count; i++)
        {
            world.MusicClips.Add(ProceduralAudio.ToClip($"music{i}", ProceduralAudio.Sine(220f + 10 * i, 2f)));
        }
        world.Load();
        HeadlessHost.Step();
        GameDataManager.Instance.JustStarted = false;
        return world;
    }

    /// <summary>
    /// The expected index is level % clips: 4 % 3 is 1, and int.MaxValue % 3 is also 1. The largest
    /// level guards against arithmetic that overflows to a negative index.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 0)]
    [InlineData(3, 1, 1)]
    [InlineData(3, 2, 2)]
    [InlineData(3, 3, 0)]
    [InlineData(3, 4, 1)]
    [InlineData(1, 0, 0)]
    [InlineData(1, 5, 0)]
    [InlineData(3, int.MaxValue, 1)]
    [InlineData(1, int.MaxValue, 0)]
    public void TheLevelStartPlaysTheClipPickedByTheLevelNumberInALoop(int clips, int level, int expected)
    {
        using GameWorld world = WithClips(clips);
        world.Player.CurrentLevel = level;
        AudioSource music = GameObject.Find("Music")!.GetComponent<AudioSource>()!;
        Assert.False(music.isPlaying);

        world.Level.StartLevel();
        Assert.Same(world.MusicClips[expected], music.clip);
        Assert.True(music.loop);
        Assert.Same(AudioMixer.Music, music.outputAudioMixerGroup);
        // Longer than two passes of a 2 second clip, so the source still plays only because it
        // loops.
        HeadlessHost.StepSeconds(5f);
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void ASecondLevelStartRestartsTheClipFromItsBeginning()
    {
        using GameWorld world = WithClips(2);
        AudioSource music = GameObject.Find("Music")!.GetComponent<AudioSource>()!;
        world.Level.StartLevel();
        HeadlessHost.StepSeconds(1.5f);
        world.Level.StartLevel();
        // No step runs after the second start, so the position is 0 only if the call rewound the
        // clip from about 1.5 seconds.
        Assert.Equal(0f, music.time, 3);
    }

    [Fact]
    public void NoClipsMeansNoMusicAndAWarning()
    {
        using GameWorld world = WithClips(0);
        // The count is a running total, so the test compares it with the value just before the
        // call.
        int warnings = Log.WarningCount;
        world.Level.StartLevel();
        Assert.Equal(warnings + 1, Log.WarningCount);
        Assert.False(GameObject.Find("Music")!.GetComponent<AudioSource>()!.isPlaying);
    }

    [Fact]
    public void VibrateAsksForThePatternWithoutTheFallback()
    {
        using var world = new GameWorld();
        world.Load();
        Utilities.ServiceLocator.GetService<VibrationManager>()!.Vibrate(HapticPattern.Success);
        // No step lies between the call and this line, so the current unscaled time equals the
        // time stored in the request.
        Assert.Equal(new HapticRequest(HapticPattern.Success, false, Time.unscaledTime), Assert.Single(world.Haptics.Requests));
    }
}
