using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Runtime;

namespace Hideout.Tests;

/// <summary>Scripted presses as a player makes them: down for one frame, up the next.</summary>
internal static class Taps
{
    /// <summary>Presses <paramref name="key"/> for one frame and lets it go for the next.</summary>
    public static void Key(KeyCode key)
    {
        Input.Scripted.SetKey(key, true);
        HeadlessHost.Step();
        Input.Scripted.SetKey(key, false);
        HeadlessHost.Step();
    }

    /// <summary>Presses a gamepad's <paramref name="button"/> for one frame and lets it go for the next.</summary>
    public static void Button(GamepadButton button)
    {
        Input.Scripted.SetButton(button, true);
        HeadlessHost.Step();
        Input.Scripted.SetButton(button, false);
        HeadlessHost.Step();
    }

    /// <summary>Presses the primary button at <paramref name="at"/> for one frame and releases it there for the next.</summary>
    public static void At(Vector2 at)
    {
        Input.Scripted.PressAt(at);
        HeadlessHost.Step();
        Input.Scripted.Release();
        HeadlessHost.Step();
    }
}
