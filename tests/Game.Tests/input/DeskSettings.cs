using MyGame;

namespace Hideout.Game.Tests.input;

/// <summary>The desk's process-wide settings, which outlive scenes and boots: put back after each test that changes them.</summary>
internal static class DeskSettings
{
    /// <summary>The keys, sensitivities and inversions as a fresh install has them.</summary>
    public static void Restore()
    {
        DesktopControls.bindings.ResetToDefaults();
        DesktopControls.mouseSensitivity = 1f;
        DesktopControls.mouseInvertY = false;
        DesktopControls.gamepadSensitivity = 1f;
        DesktopControls.gamepadInvertY = false;
    }
}
