namespace Hideout.Engine.Platform;

/// <summary>The haptics layer. Main thread only.</summary>
public interface IHaptics
{
    /// <summary>While false every request is dropped (the player turned vibration off).</summary>
    bool enabled { get; set; }

    /// <summary>Plays <paramref name="pattern"/>; with <paramref name="fallbackToVibration"/> a device without haptics vibrates plainly instead.</summary>
    void Play(HapticPattern pattern, bool fallbackToVibration);
}
