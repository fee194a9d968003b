using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.UI;
using S = Hideout.Content.Prefabs.HudPrefabStyle;
using W = Hideout.Content.Settings.SettingsWidgets;

namespace Hideout.Content.Menu;

/// <summary>Puts the level select on a HUD, and on the main menu its "Houses" button and the editor's "Make a house", either side of Settings.</summary>
public static class MenuInstaller
{
    public const string HousesButtonName = "HousesButton";

    public const string MakeHouseButtonName = "MakeHouseButton";

    /// <summary>Adds the level select on a canvas of its own, above the HUD; the returned panel is closed.</summary>
    public static LevelSelectPanel Install(Window mainMenu)
    {
        ArgumentNullException.ThrowIfNull(mainMenu);
        Canvas canvas = UiFactory.CreateCanvas("MenuCanvas", 560);
        // the cards are laid out wider than a 4:3 window's height-scaled width: the whole select fits inside
        canvas.scaleMode = CanvasScaleMode.FitInside;
        Transform top = canvas.transform;
        LevelSelectPanel select = LevelSelectPanel.Create(top);
        Button houses = W.TextButton(mainMenu.transform, HousesButtonName, "Houses", S.PlateLight, new Vector2(-420f, -290f), new Vector2(360f, 110f), 48f);
        houses.onClick.AddListener(select.Open);
        Button make = W.TextButton(mainMenu.transform, MakeHouseButtonName, "Make a house", S.PlateLight, new Vector2(420f, -290f), new Vector2(360f, 110f), 44f);
        make.onClick.AddListener(Editor.HouseEditorScene.Open);
        return select;
    }
}
