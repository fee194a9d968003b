using Hideout.Engine.Input;
using InputSystem = Hideout.Engine.Input.Input;

namespace MyGame;

/// <summary>
/// Three keys for each <see cref="DesktopAction"/> (a slot may be empty). A key belongs to one
/// action at a time: binding it elsewhere takes it from where it was. <see cref="version"/> grows
/// on every change, so prompts rebuild their text only then. Main thread only.
/// </summary>
public sealed class KeyBindings
{
    public const int Slots = 3;

    private static readonly KeyCode[] defaults =
    [
        KeyCode.W, KeyCode.UpArrow, KeyCode.None,
        KeyCode.S, KeyCode.DownArrow, KeyCode.None,
        KeyCode.A, KeyCode.LeftArrow, KeyCode.None,
        KeyCode.D, KeyCode.RightArrow, KeyCode.None,
        KeyCode.I, KeyCode.None, KeyCode.None,
        KeyCode.K, KeyCode.None, KeyCode.None,
        KeyCode.J, KeyCode.None, KeyCode.None,
        KeyCode.L, KeyCode.None, KeyCode.None,
        KeyCode.E, KeyCode.Space, KeyCode.Enter,
        KeyCode.Q, KeyCode.None, KeyCode.None,
        KeyCode.Escape, KeyCode.P, KeyCode.None,
    ];

    // made once per key: the prompts ask again whenever the device changes
    private static readonly string?[] keyNames = new string?[(int)KeyCode.Count];

    private readonly KeyCode[] keys = (KeyCode[])defaults.Clone();

    /// <summary>Grows by one on every change.</summary>
    public int version { get; private set; }

    public static KeyCode Default(DesktopAction action, int slot) => defaults[Index(action, slot)];

    public KeyCode Get(DesktopAction action, int slot) => keys[Index(action, slot)];

    /// <summary>Binds <paramref name="key"/> to a slot of <paramref name="action"/>, taking it from any other slot that had it.</summary>
    public void Set(DesktopAction action, int slot, KeyCode key)
    {
        if (key < KeyCode.None || key >= KeyCode.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(key), key, "Not a key; pick one of the KeyCode values.");
        }
        int at = Index(action, slot);
        if (key != KeyCode.None)
        {
            for (int i = 0; i < keys.Length; i++)
            {
                if (i != at && keys[i] == key)
                {
                    keys[i] = KeyCode.None;
                }
            }
        }
        keys[at] = key;
        version++;
    }

    public void ResetToDefaults()
    {
        Array.Copy(defaults, keys, keys.Length);
        version++;
    }

    /// <summary>True while either key of <paramref name="action"/> is held.</summary>
    public bool Held(DesktopAction action) => Any(action, static k => InputSystem.GetKey(k));

    /// <summary>True in the frame either key of <paramref name="action"/> went down.</summary>
    public bool Down(DesktopAction action) => Any(action, static k => InputSystem.GetKeyDown(k));

    /// <summary>What a prompt shows for <paramref name="action"/>: its first bound key's name, or "—" when it has none.</summary>
    public string Prompt(DesktopAction action)
    {
        KeyCode k = Get(action, 0);
        if (k == KeyCode.None)
        {
            k = Get(action, 1);
        }
        return KeyName(k);
    }

    /// <summary>A short readable name of a key ("F", "Space", "Up", "—" for none); made once per key.</summary>
    public static string KeyName(KeyCode key)
    {
        if (key < KeyCode.None || key >= KeyCode.Count)
        {
            return MakeKeyName(key);
        }
        return keyNames[(int)key] ??= MakeKeyName(key);
    }

    private static string MakeKeyName(KeyCode key) => key switch
    {
        KeyCode.None => "—",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.Escape => "Esc",
        KeyCode.LeftShift => "L-Shift",
        KeyCode.RightShift => "R-Shift",
        KeyCode.LeftControl => "L-Ctrl",
        KeyCode.RightControl => "R-Ctrl",
        KeyCode.LeftAlt => "L-Alt",
        KeyCode.RightAlt => "R-Alt",
        KeyCode.PageUp => "PgUp",
        KeyCode.PageDown => "PgDn",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.LeftBracket => "[",
        KeyCode.RightBracket => "]",
        KeyCode.Semicolon => ";",
        KeyCode.Quote => "'",
        KeyCode.Comma => ",",
        KeyCode.Period => ".",
        KeyCode.Slash => "/",
        KeyCode.Backslash => "\\",
        KeyCode.BackQuote => "`",
        KeyCode.KeypadEnter => "Num Enter",
        _ => key.ToString(),
    };

    private bool Any(DesktopAction action, Func<KeyCode, bool> test)
    {
        int at = Index(action, 0);
        for (int i = at; i < at + Slots; i++)
        {
            if (keys[i] != KeyCode.None && test(keys[i]))
            {
                return true;
            }
        }
        return false;
    }

    private static int Index(DesktopAction action, int slot)
    {
        if (action < 0 || action >= DesktopAction.Count || slot < 0 || slot >= Slots)
        {
            throw new ArgumentOutOfRangeException(nameof(action), $"{action} slot {slot} is not a binding; actions run to {DesktopAction.Count - 1}, slots to {Slots - 1}.");
        }
        return (int)action * Slots + slot;
    }
}
