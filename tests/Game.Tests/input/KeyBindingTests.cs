/*
 * Covers key bindings with their prompts, the pausing of the audio mixer and the switch for
 * haptics. The bindings tests work on a KeyBindings of their own, while the mixer test uses
 * process-wide buses. The constructor boots the headless host before each test, and Dispose
 * restores the shared desk settings.
 */
using System.Numerics;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Platform;
using Hideout.Engine.UI;
using MyGame;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Game.Tests.input;

public sealed class KeyBindingTests : IDisposable
{
    public KeyBindingTests() => HeadlessHost.Boot();

    public void Dispose() => DeskSettings.Restore();

    [Fact]
    public void BindingAKeyTakesItFromTheActionThatHadItAndResetBringsTheDefaultsBack()
    {
        var b = new KeyBindings();
        // Q belongs to LeavePlace by default. Giving it to Activate leaves LeavePlace with None,
        // whose prompt is a dash, so one key cannot trigger two actions.
        b.Set(DesktopAction.Activate, 0, KeyCode.Q);
        Assert.Equal(KeyCode.Q, b.Get(DesktopAction.Activate, 0));
        Assert.Equal(KeyCode.None, b.Get(DesktopAction.LeavePlace, 0));
        Assert.Equal("—", b.Prompt(DesktopAction.LeavePlace));
        b.ResetToDefaults();
        Assert.Equal(KeyCode.E, b.Get(DesktopAction.Activate, 0));
        Assert.Equal("Q", b.Prompt(DesktopAction.LeavePlace));
        // Count marks the end of the enum and is no action, so binding it must throw.
        Assert.Throws<ArgumentOutOfRangeException>(() => b.Set(DesktopAction.Count, 0, KeyCode.A));
    }

    [Fact]
    public void APromptAskedAgainWhenTheDeviceChangesAllocatesNothing()
    {
        var b = new KeyBindings();
        // The range drops the last value, Count, and asks for every prompt once, so that text
        // built on first use is not measured below.
        foreach (DesktopAction action in Enum.GetValues<DesktopAction>()[..^1])
        {
            b.Prompt(action);
        }
        // The counter covers this thread only. It is read again before the assertions, since those
        // may allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        string activate = b.Prompt(DesktopAction.Activate);
        string pause = b.Prompt(DesktopAction.Pause);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(("E", "Esc"), (activate, pause));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void APausedMixerSilencesEveryBusAndResumingGivesTheVolumesBack()
    {
        AudioMixer.Music.volume = 0.5f;
        AudioMixer.Pause();
        Assert.Equal(0f, AudioMixer.Music.effectiveVolume);
        Assert.Equal(0f, AudioMixer.Effects.effectiveVolume);
        AudioMixer.Resume();
        // The volume of 0.5 survives the pause, since pausing changes the effective volume and not
        // the stored one.
        Assert.Equal(0.5f, AudioMixer.Music.effectiveVolume);
    }

    [Fact]
    public void DisabledHapticsDropRequests()
    {
        var haptics = new DesktopHaptics { enabled = false };
        haptics.Play(HapticPattern.Success, false);
        Assert.Empty(haptics.Requests);
        haptics.enabled = true;
        haptics.Play(HapticPattern.Success, false);
        // Only the second request is there: the one made while disabled was dropped, not kept for
        // later.
        Assert.Single(haptics.Requests);
    }
}
