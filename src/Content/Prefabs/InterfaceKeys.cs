using Hideout.Engine.Platform;
using Hideout.Engine.UI;

namespace Hideout.Content.Prefabs;

/// <summary>When the arrows, Enter and a gamepad's buttons move among the interface's buttons (<see cref="UiNavigation"/>).</summary>
public static class InterfaceKeys
{
    // whenever the house is not being played with nothing over it, except while a key is being bound
    private static readonly Func<bool> reachTheInterface = static () =>
        !Settings.SettingsPanel.AnyListening && (AdScreen.AnyShowing || PauseService.isPaused || !HudPrefab.mayCapture());

    /// <summary>Gives the keys to the interface by the game's rule, in the game's colours; every scene with menus calls it as it is built.</summary>
    public static void TurnOn()
    {
        UiNavigation.enabledWhen = reachTheInterface;
        UiNavigation.ringColor = HudPrefabStyle.TextLight;
    }
}
