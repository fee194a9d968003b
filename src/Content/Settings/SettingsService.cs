using Hideout.Engine.Audio;
using Hideout.Engine.Platform;
using Hideout.Engine.Rendering;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using MyGame;

namespace Hideout.Content.Settings;

/// <summary>
/// The settings in use: loaded from the preference store the first time they are needed after a
/// boot (a new store means a new load), applied to the engine at once on every change, and saved
/// on <see cref="Save"/>. The App gives it the window through <see cref="Display"/>. Main thread only.
/// </summary>
public static class SettingsService
{
    private static GameSettings? current;
    private static PreferenceStore? loadedFrom;
    private static (DisplayMode, int, int)? displayApplied;

    /// <summary>Applies window mode and resolution; null while headless.</summary>
    public static IDisplaySettings? Display { get; set; }

    /// <summary>Grows by one whenever the settings change (appliers and panels compare it).</summary>
    public static int version { get; private set; }

    public static GameSettings Current
    {
        get
        {
            if (current == null || !ReferenceEquals(loadedFrom, PlayerPrefs.Store))
            {
                Load();
            }
            return current!;
        }
    }

    /// <summary>Reads the stored settings and applies them.</summary>
    public static void Load()
    {
        loadedFrom = PlayerPrefs.Store;
        current = SettingsStore.Load();
        current.CopyKeysTo(DesktopControls.bindings);
        displayApplied = null;
        Changed();
    }

    /// <summary>Applies the settings after a change made to <see cref="Current"/>.</summary>
    public static void Changed()
    {
        GameSettings s = current ?? Current;
        RenderSettings.gamma = s.Brightness;
        RenderSettings.cameraShake = s.CameraShake;
        MyGame.LookToUse.playerChoice = s.LookToUse;
        DesktopControls.mouseSensitivity = s.MouseSensitivity;
        DesktopControls.mouseInvertY = s.MouseInvertY;
        DesktopControls.gamepadSensitivity = s.GamepadSensitivity;
        DesktopControls.gamepadInvertY = s.GamepadInvertY;
        AudioMixer.Master.volume = s.MasterVolume;
        AudioMixer.Music.volume = s.MusicVolume;
        AudioMixer.Effects.volume = s.EffectsVolume;
        Camera? camera = Camera.main;
        if (camera != null)
        {
            camera.fieldOfView = s.FieldOfView;
        }
        (DisplayMode, int, int) display = (s.Display, s.ResolutionWidth, s.ResolutionHeight);
        if (Display != null && displayApplied != display)
        {
            displayApplied = display;
            Display.Apply(s.Display, s.ResolutionWidth, s.ResolutionHeight);
        }
        version++;
    }

    /// <summary>Stores the settings (with the current key bindings).</summary>
    public static void Save()
    {
        GameSettings s = Current;
        s.CopyKeysFrom(DesktopControls.bindings);
        SettingsStore.Save(s);
    }

    /// <summary>Makes the player record's switches take effect: effects and music muted on the mixer, haptic requests dropped.</summary>
    public static void ApplyRecordFlags(bool sound, bool music, bool vibration)
    {
        AudioMixer.Effects.mute = !sound;
        AudioMixer.Music.mute = !music;
        PlatformServices.Haptics.enabled = vibration;
    }
}
