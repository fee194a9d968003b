using System.Numerics;
using System.Text;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Runtime;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Managers;
using Utilities;

namespace Hideout.Content.Prefabs;

/// <summary>
/// The HUD as the device that drives it asks for. While touch drives, the on-screen sticks and the
/// big round buttons show, and the tutorial points at the sticks. With the keyboard and mouse or a
/// gamepad the sticks are not drawn, the activate and leave buttons shrink to prompts under the
/// aim dot with the key (or the gamepad's button) that presses them, the aim dot shows while the
/// player can look, and the tutorial lists the bound keys or the gamepad's buttons (and goes when the
/// level ends, so it never shows through the result card). Runs in the
/// routing stage, so a first touch finds the sticks in the same frame. One per HUD; main thread only.
/// </summary>
public sealed class ControlPrompts : Behaviour, IInputRouter
{
    /// <summary>Scale of the activate and leave buttons while a desk's devices drive.</summary>
    public const float DeskButtonScale = 0.6f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private readonly List<ButtonLayout> buttons = new();
    private int shownDevice = -1;
    private int shownKeys = -1;
    private GameLogicManager? logic;
    private LevelManager? level;

    public Joystick? moveJoystick { get; set; }

    public Joystick? lookJoystick { get; set; }

    public AimDot? aimDot { get; set; }

    /// <summary>The HUD's interface manager, whose tutorial goes when the level ends.</summary>
    public UIManager? ui { get; set; }

    /// <summary>The parts of the tutorial that show the sticks (hands, captions); shown only for touch.</summary>
    public List<GameObject> touchHelp { get; } = new();

    /// <summary>The tutorial's list of desk controls; shown for the keyboard and the gamepad.</summary>
    public GameObject? deskHelp { get; set; }

    public Text? deskHelpText { get; set; }

    /// <summary>The tutorial's main line, which says how to close it.</summary>
    public Text? beginText { get; set; }

    /// <summary>A touch button and its key prompt; the button shrinks under the aim dot for a desk's devices.</summary>
    public void AddButton(RectTransform button, RectTransform? cap, Vector2 deskPosition)
    {
        buttons.Add(new ButtonLayout(button, button.anchorMin, button.anchoredPosition, cap, cap?.anchorMin ?? Vector2.One,
            cap?.anchoredPosition ?? Vector2.Zero, deskPosition));
    }

    protected override void OnEnable() => InputRouting.Add(this);

    protected override void OnDisable()
    {
        InputRouting.Remove(this);
        aimDot?.Want(this, false);
    }

    void IInputRouter.Route()
    {
        InputDevice device = InputRouting.activeDevice;
        if (shownDevice != InputRouting.deviceVersion)
        {
            shownDevice = InputRouting.deviceVersion;
            Lay(device);
            shownKeys = -1;
        }
        if (shownKeys != DesktopControls.bindings.version)
        {
            shownKeys = DesktopControls.bindings.version;
            if (deskHelpText != null)
            {
                deskHelpText.text = DeskHelp(device, DesktopControls.bindings);
            }
        }
        // looked up whatever the device: the tutorial's rules below need the level too
        FindLevel();
        aimDot?.Want(this, device != InputDevice.Touch && PlayerCanLook());
        // the tutorial's lines would show through the result card of a level that has ended, and
        // cover the enemy's eye when it sees the player
        if (ui != null && ui.TutorialActive && level != null && (level.Failed || level.Completed || Seen()))
        {
            ui.HideTutorial();
        }
    }

    private void Lay(InputDevice device)
    {
        bool touch = device == InputDevice.Touch;
        if (moveJoystick != null)
        {
            moveJoystick.touchShown = touch;
        }
        if (lookJoystick != null)
        {
            lookJoystick.touchShown = touch;
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            ButtonLayout b = buttons[i];
            b.button.anchorMin = b.button.anchorMax = touch ? b.touchAnchor : Centre;
            b.button.anchoredPosition = touch ? b.touchPosition : b.deskPosition;
            b.button.transform.localScale = touch ? Vector3.One : new Vector3(DeskButtonScale, DeskButtonScale, 1f);
            if (b.cap != null)
            {
                b.cap.gameObject.SetActive(!touch);
                // beside the shrunk button, at its own size
                b.cap.anchorMin = b.cap.anchorMax = touch ? b.capAnchor : new Vector2(1f, 0.5f);
                b.cap.anchoredPosition = touch ? b.capPosition : new Vector2(110f, 0f);
                b.cap.transform.localScale = touch ? Vector3.One : new Vector3(1f / DeskButtonScale, 1f / DeskButtonScale, 1f);
            }
        }
        for (int i = 0; i < touchHelp.Count; i++)
        {
            touchHelp[i].SetActive(touch);
        }
        deskHelp?.SetActive(!touch);
        if (beginText != null)
        {
            beginText.text = touch ? "Stay out of sight.\nTouch the screen to close this help." : "Stay out of sight.\nPress any key to close this help.";
        }
    }

    private bool Seen()
    {
        EnemyController? enemy = logic?.Enemy;
        return enemy != null && enemy.IsAlive && enemy.PlayerDetected;
    }

    private void FindLevel()
    {
        if (logic == null || !logic.IsAlive)
        {
            logic = ServiceLocator.GetService<GameLogicManager>(false);
            level = ServiceLocator.GetService<LevelManager>(false);
        }
    }

    private bool PlayerCanLook()
    {
        PlayerController? player = logic?.Player;
        return player != null && player.IsAlive && player.ControllerEnabled && player.Alive && !PauseService.isPaused
            && level != null && level.Started && !level.Failed && !level.Completed;
    }

    /// <summary>The tutorial's lines for a desk's device: the bound keys, or the gamepad's sticks and buttons.</summary>
    public static string DeskHelp(InputDevice device, KeyBindings keys)
    {
        if (device == InputDevice.Gamepad)
        {
            return "Left stick to walk\nRight stick to look\nA to take, open or hide\nB to leave a hiding place\nStart to pause";
        }
        var text = new StringBuilder();
        text.Append(WalkKeys(keys)).Append(" to walk\n");
        text.Append("Click in the house, then move the mouse to look\n");
        text.Append(keys.Prompt(DesktopAction.Activate)).Append(" to take, open or hide\n");
        text.Append(keys.Prompt(DesktopAction.LeavePlace)).Append(" to leave a hiding place\n");
        text.Append(keys.Prompt(DesktopAction.Pause)).Append(" to pause");
        return text.ToString();
    }

    /// <summary>"WASD or the arrows" for the default keys; the bound keys' names otherwise.</summary>
    private static string WalkKeys(KeyBindings keys)
    {
        DesktopAction[] walk = [DesktopAction.MoveForward, DesktopAction.MoveLeft, DesktopAction.MoveBack, DesktopAction.MoveRight];
        KeyCode[] arrows = [KeyCode.UpArrow, KeyCode.LeftArrow, KeyCode.DownArrow, KeyCode.RightArrow];
        var first = new StringBuilder();
        bool letters = true, onArrows = true;
        for (int i = 0; i < walk.Length; i++)
        {
            string name = KeyBindings.KeyName(keys.Get(walk[i], 0));
            letters &= name.Length == 1;
            first.Append(i > 0 && !letters ? " " : "").Append(name);
            bool arrow = false;
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                arrow |= keys.Get(walk[i], slot) == arrows[i];
            }
            onArrows &= arrow;
        }
        if (!letters)
        {
            // names longer than a letter read better apart
            first.Clear();
            for (int i = 0; i < walk.Length; i++)
            {
                first.Append(i > 0 ? " " : "").Append(KeyBindings.KeyName(keys.Get(walk[i], 0)));
            }
        }
        return onArrows ? first + " or the arrows" : first.ToString();
    }

    private readonly record struct ButtonLayout(
        RectTransform button, Vector2 touchAnchor, Vector2 touchPosition,
        RectTransform? cap, Vector2 capAnchor, Vector2 capPosition, Vector2 deskPosition);
}
