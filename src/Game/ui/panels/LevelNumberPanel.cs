using System.Globalization;
using Hideout.Engine.Core;
using Hideout.Engine.UI;
using MyGame.Managers;
using Utilities;

namespace MyGame.UI.Panels;

/// <summary>The banner that names the current level, counted from 1 ("Level 1" for the first), or its <see cref="title"/>.</summary>
public class LevelNumberPanel : Behaviour
{
    public Text LevelNumberText = null!;

    /// <summary>The word placed before the number.</summary>
    public string descriptionString = "";

    /// <summary>Shown instead of the word and the number when set (a house played outside the numbered levels).</summary>
    public string? title;

    private Window? window;

    private Window Window => window ??= WindowLookup.Require(this);

    protected override void Awake() => window = WindowLookup.Require(this);

    protected override void Start()
    {
        if (title != null)
        {
            LevelNumberText.text = title;
            return;
        }
        int level = ServiceLocator.GetService<PlayerDataManager>(true)!.CurrentLevel;
        LevelNumberText.text = descriptionString + " " + ((long)level + 1).ToString(CultureInfo.CurrentCulture);
    }

    public void Show() => Window.TurnOn();

    public void Hide() => Window.TurnOff();
}
