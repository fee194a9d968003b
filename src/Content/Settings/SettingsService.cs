using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Platform;
using Hideout.Engine.Rendering;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Managers;

namespace Hideout.Content.Settings;

/// <summary>
/// The settings in use and their one writer: loaded from the preference store once after a boot
/// (the App asks for them as it boots; else the first time they are needed), and applied by <see cref="Changed"/>,
/// which hands each setting to the engine once, when it differs from what was applied last (all of
/// them after a load). A scene's camera gets the field of view when the scene starts
/// (<see cref="ApplyToScene"/>), and the player record's sound, music and vibration switches are
/// applied there and when the settings screen flips them. Saved on <see cref="Save"/>. The App
/// gives it the window through <see cref="Display"/>. Main thread only.
/// </summary>
public static class SettingsService
{
    private static GameSettings? current;
    private static Applied? applied;

    // A boot starts a new store: its settings are read again when next needed.
    static SettingsService() => EngineState.OnBoot(nameof(SettingsService), static _ =>
    {
        current = null;
        applied = null;
    });

    /// <summary>Applies window mode and resolution; null while headless.</summary>
    public static IDisplaySettings? Display { get; set; }

    /// <summary>Grows by one whenever the settings change (appliers and panels compare it).</summary>
    public static int version { get; private set; }

    public static GameSettings Current
    {
        get
        {
            if (current == null)
            {
                Load();
            }
            return current!;
        }
    }

    /// <summary>Reads the stored settings and applies every one of them.</summary>
    public static void Load()
    {
        current = SettingsStore.Load();
        current.CopyKeysTo(DesktopControls.bindings);
        applied = null;
        Changed();
    }

    /// <summary>Applies what changed in <see cref="Current"/> since the last apply, each setting once.</summary>
    public static void Changed()
    {
        GameSettings s = current ?? Current;
        Applied? was = applied;
        var now = new Applied(s);
        if (was?.Brightness != now.Brightness)
        {
            RenderSettings.gamma = s.Brightness;
        }
        if (was?.CameraShake != now.CameraShake)
        {
            RenderSettings.cameraShake = s.CameraShake;
        }
        if (was?.LookToUse != now.LookToUse)
        {
            LookToUse.playerChoice = s.LookToUse;
        }
        if (was?.MouseSensitivity != now.MouseSensitivity)
        {
            DesktopControls.mouseSensitivity = s.MouseSensitivity;
        }
        if (was?.MouseInvertY != now.MouseInvertY)
        {
            DesktopControls.mouseInvertY = s.MouseInvertY;
        }
        if (was?.GamepadSensitivity != now.GamepadSensitivity)
        {
            DesktopControls.gamepadSensitivity = s.GamepadSensitivity;
        }
        if (was?.GamepadInvertY != now.GamepadInvertY)
        {
            DesktopControls.gamepadInvertY = s.GamepadInvertY;
        }
        if (was?.MasterVolume != now.MasterVolume)
        {
            AudioMixer.Master.volume = s.MasterVolume;
        }
        if (was?.MusicVolume != now.MusicVolume)
        {
            AudioMixer.Music.volume = s.MusicVolume;
        }
        if (was?.EffectsVolume != now.EffectsVolume)
        {
            AudioMixer.Effects.volume = s.EffectsVolume;
        }
        if (was?.FieldOfView != now.FieldOfView)
        {
            ApplyFieldOfView(Camera.main);
        }
        if (Display != null && (was?.Display != now.Display || was?.Width != now.Width || was?.Height != now.Height))
        {
            Display.Apply(s.Display, s.ResolutionWidth, s.ResolutionHeight);
        }
        applied = now;
        version++;
    }

    /// <summary>Gives a scene what is the scene's own: its camera's field of view and the player record's switches.</summary>
    public static void ApplyToScene(Camera? camera, PlayerDataManager? record)
    {
        _ = Current;
        ApplyFieldOfView(camera);
        if (record != null)
        {
            ApplyRecordFlags(record.Sound, record.Music, record.Vibration);
        }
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

    private static void ApplyFieldOfView(Camera? camera)
    {
        if (camera != null)
        {
            camera.fieldOfView = Current.FieldOfView;
        }
    }

    /// <summary>What the engine was last given.</summary>
    private readonly record struct Applied(
        float Brightness, bool CameraShake, bool LookToUse, float MouseSensitivity, bool MouseInvertY, float GamepadSensitivity, bool GamepadInvertY,
        float MasterVolume, float MusicVolume, float EffectsVolume, float FieldOfView, DisplayMode Display, int Width, int Height)
    {
        public Applied(GameSettings s)
            : this(s.Brightness, s.CameraShake, s.LookToUse, s.MouseSensitivity, s.MouseInvertY, s.GamepadSensitivity, s.GamepadInvertY,
                s.MasterVolume, s.MusicVolume, s.EffectsVolume, s.FieldOfView, s.Display, s.ResolutionWidth, s.ResolutionHeight)
        {
        }
    }
}
