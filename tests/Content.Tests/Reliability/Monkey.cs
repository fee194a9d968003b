using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;

namespace Hideout.Content.Tests.Reliability;

/// <summary>
/// Random input through the scripted source, one frame at a time, from its own seeded generator
/// (the game's random stays the game's): the pointer moves, presses and releases anywhere on the
/// screen; keys (the game's keys more often than the rest) go down and up; one or two fingers touch
/// and drag; the gamepad's sticks and buttons move. Counts what it did.
/// </summary>
internal sealed class Monkey(ulong seed)
{
    private static readonly KeyCode[] GameKeys =
    [
        KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D, KeyCode.I, KeyCode.J, KeyCode.K, KeyCode.L, KeyCode.E, KeyCode.Q,
        KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.Space, KeyCode.Enter,
        KeyCode.Escape, KeyCode.Tab, KeyCode.F3, KeyCode.LeftShift,
    ];

    private readonly bool[] held = new bool[(int)KeyCode.Count];
    private readonly bool[] buttons = new bool[(int)GamepadButton.Count];
    private readonly Touch[] touches = new Touch[2];
    private ulong state = seed * 0x9E3779B97F4A7C15UL + 1;
    private int touchCount;
    private Vector2 pointer = new(960f, 540f);

    public int Presses { get; private set; }

    public int KeyChanges { get; private set; }

    public int Touches { get; private set; }

    public int StickMoves { get; private set; }

    public int ButtonChanges { get; private set; }

    public void Act(ScriptedInput input)
    {
        float w = Screen.width;
        float h = Screen.height;
        if (Chance(0.2f))
        {
            pointer = Chance(0.3f) ? new Vector2(Next01() * w, Next01() * h)
                : Vector2.Clamp(pointer + new Vector2(Signed() * 80f, Signed() * 80f), Vector2.Zero, new Vector2(w, h));
            input.SetPointer(pointer);
        }
        if (Chance(0.04f))
        {
            input.Press();
            Presses++;
        }
        else if (Chance(0.08f))
        {
            input.Release();
        }

        KeyCode key = Chance(0.8f) ? GameKeys[NextInt(GameKeys.Length)] : (KeyCode)(1 + NextInt((int)KeyCode.Count - 1));
        if (Chance(key == KeyCode.Escape || key == KeyCode.Tab ? 0.01f : 0.15f))
        {
            held[(int)key] = !held[(int)key];
            input.SetKey(key, held[(int)key]);
            KeyChanges++;
        }

        if (Chance(0.02f))
        {
            touchCount = NextInt(3);
            for (int i = 0; i < touchCount; i++)
            {
                touches[i] = new Touch(i, new Vector2(Next01() * w, Next01() * h));
            }
            Touches += touchCount;
        }
        else if (touchCount > 0 && Chance(0.5f))
        {
            for (int i = 0; i < touchCount; i++)
            {
                touches[i] = new Touch(i, Vector2.Clamp(touches[i].position + new Vector2(Signed() * 40f, Signed() * 40f), Vector2.Zero, new Vector2(w, h)));
            }
        }
        input.SetTouches(touches.AsSpan(0, touchCount));

        if (Chance(0.05f))
        {
            input.SetAxis((GamepadAxis)NextInt((int)GamepadAxis.Count), Chance(0.3f) ? 0f : Signed());
            StickMoves++;
        }
        if (Chance(0.03f))
        {
            int b = NextInt((int)GamepadButton.Count);
            // Start pauses; rarer, or the monkey spends its minutes on the pause panel.
            if (b != (int)GamepadButton.Start || Chance(0.1f))
            {
                buttons[b] = !buttons[b];
                input.SetButton((GamepadButton)b, buttons[b]);
                ButtonChanges++;
            }
        }
    }

    public override string ToString() =>
        $"{Presses} presses, {KeyChanges} key changes, {Touches} touches, {StickMoves} stick moves, {ButtonChanges} button changes";

    private ulong NextBits()
    {
        // xorshift64*
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    private float Next01() => (NextBits() >> 40) / (float)(1 << 24);

    private float Signed() => Next01() * 2f - 1f;

    private int NextInt(int n) => (int)(Next01() * n) % n;

    private bool Chance(float p) => Next01() < p;
}
