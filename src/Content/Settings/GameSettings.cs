using Hideout.Engine.Input;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using MyGame;

namespace Hideout.Content.Settings;

/// <summary>
/// The player's settings, stored as JSON under <see cref="SettingsStore.StoreKey"/>. Public fields
/// are the record; <see cref="Normalize"/> brings any value read from disk back into range.
/// The sound, music and vibration switches are not here: they stay in the player record.
/// </summary>
public sealed class GameSettings
{
    public static readonly (int Width, int Height)[] Resolutions =
        [(1280, 720), (1600, 900), (1920, 1080), (2560, 1440)];

    // Each range is defined once: where the engine consumes a value it owns the range, and the
    // settings (their sliders and the clamp of a stored value) use it.
    public const float MinGamma = RenderSettings.MinGamma, MaxGamma = RenderSettings.MaxGamma;
    public const float MinFieldOfView = 50f, MaxFieldOfView = 100f;
    public const float MinSensitivity = DesktopControls.MinSensitivity, MaxSensitivity = DesktopControls.MaxSensitivity;

    /// <summary>Display gamma correction; 1 as designed, higher is brighter.</summary>
    public float Brightness = 1f;

    /// <summary>True once the player has gone through the brightness picture (shown on the first launch).</summary>
    public bool BrightnessCalibrated;

    /// <summary>Vertical field of view of the player's camera, degrees.</summary>
    public float FieldOfView = 60f;

    public float MouseSensitivity = 1f;
    public bool MouseInvertY;
    public float GamepadSensitivity = 1f;
    public bool GamepadInvertY;

    public float MasterVolume = 1f;
    public float MusicVolume = 0.8f;
    public float EffectsVolume = 1f;

    public bool CameraShake = true;

    /// <summary>Sound captions (footsteps near, door, scream); off unless the player wants them.</summary>
    public bool Captions;

    /// <summary>Resting the view on what the activate button offers presses it (for players who cannot press keys easily).</summary>
    public bool LookToUse;

    public DisplayMode Display = DisplayMode.Windowed;
    public int ResolutionWidth = 1280;
    public int ResolutionHeight = 720;

    /// <summary>Action name to its key names, one a slot; actions and slots missing here keep their default keys.</summary>
    public Dictionary<string, string[]> Keys = DefaultKeys();

    public static Dictionary<string, string[]> DefaultKeys()
    {
        var keys = new Dictionary<string, string[]>();
        for (var a = (DesktopAction)0; a < DesktopAction.Count; a++)
        {
            var names = new string[KeyBindings.Slots];
            for (int slot = 0; slot < names.Length; slot++)
            {
                names[slot] = KeyBindings.Default(a, slot).ToString();
            }
            keys[a.ToString()] = names;
        }
        return keys;
    }

    /// <summary>Clamps every number into its range and puts a known resolution in place of an unknown one.</summary>
    public void Normalize()
    {
        Brightness = Clamp(Brightness, MinGamma, MaxGamma, 1f);
        FieldOfView = Clamp(FieldOfView, MinFieldOfView, MaxFieldOfView, 60f);
        MouseSensitivity = Clamp(MouseSensitivity, MinSensitivity, MaxSensitivity, 1f);
        GamepadSensitivity = Clamp(GamepadSensitivity, MinSensitivity, MaxSensitivity, 1f);
        MasterVolume = Clamp(MasterVolume, 0f, 1f, 1f);
        MusicVolume = Clamp(MusicVolume, 0f, 1f, 0.8f);
        EffectsVolume = Clamp(EffectsVolume, 0f, 1f, 1f);
        if (!Enum.IsDefined(Display))
        {
            Display = DisplayMode.Windowed;
        }
        if (ResolutionIndex() < 0)
        {
            (ResolutionWidth, ResolutionHeight) = Resolutions[0];
        }
        Keys ??= DefaultKeys();
    }

    /// <summary>Position of the stored resolution in <see cref="Resolutions"/>, −1 if it is not one of them.</summary>
    public int ResolutionIndex() => Array.IndexOf(Resolutions, (ResolutionWidth, ResolutionHeight));

    /// <summary>Copies the stored keys into <paramref name="bindings"/>; unknown names are skipped.</summary>
    public void CopyKeysTo(KeyBindings bindings)
    {
        bindings.ResetToDefaults();
        for (var a = (DesktopAction)0; a < DesktopAction.Count; a++)
        {
            if (!Keys.TryGetValue(a.ToString(), out string[]? names) || names == null)
            {
                continue;
            }
            for (int slot = 0; slot < KeyBindings.Slots && slot < names.Length; slot++)
            {
                if (Enum.TryParse(names[slot], out KeyCode key) && key is >= KeyCode.None and < KeyCode.Count)
                {
                    bindings.Set(a, slot, key);
                }
            }
        }
    }

    /// <summary>Stores the keys of <paramref name="bindings"/> in <see cref="Keys"/>.</summary>
    public void CopyKeysFrom(KeyBindings bindings)
    {
        var keys = new Dictionary<string, string[]>();
        for (var a = (DesktopAction)0; a < DesktopAction.Count; a++)
        {
            var names = new string[KeyBindings.Slots];
            for (int slot = 0; slot < names.Length; slot++)
            {
                names[slot] = bindings.Get(a, slot).ToString();
            }
            keys[a.ToString()] = names;
        }
        Keys = keys;
    }

    private static float Clamp(float v, float min, float max, float fallback) =>
        float.IsFinite(v) ? Math.Clamp(v, min, max) : fallback;
}
