using System.Numerics;
using Hideout.Content.Editor;
using Hideout.Content.LevelAssembly;
using Hideout.Content.LevelData;
using Hideout.Content.Progress;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Managers;
using InputSystem = Hideout.Engine.Input.Input;
using S = Hideout.Content.Prefabs.HudPrefabStyle;
using W = Hideout.Content.Settings.SettingsWidgets;

namespace Hideout.Content.Menu;

/// <summary>
/// The level select, opened from the main menu: every shipped house with its number, its name and
/// its best stars, locked beyond the furthest house reached; under "Your houses" the player's own
/// houses with theirs. Choosing a house plays it as <c>--level N</c> does; an own house is played
/// once and the game comes back to the menu. Escape or Back closes it. Built with <see cref="Create"/>.
/// </summary>
public sealed class LevelSelectPanel : Behaviour
{
    public const string Title = "Choose a house";
    public const string LockedCaption = "Locked";
    public const string YourHousesTitle = "Your houses";
    public const string NoOwnHouses = "None yet: draw one with Make a house on the main menu.";

    /// <summary>Own houses shown at a time; the arrows page through the rest.</summary>
    public const int OwnPerPage = 4;

    private static readonly Vector2 CardSize = new(400f, 230f);
    private static readonly Vector2 OwnCardSize = new(400f, 120f);

    private readonly List<HouseCard> houses = new();
    private readonly List<HouseCard> own = new();
    private IReadOnlyList<OwnHouse> ownHouses = Array.Empty<OwnHouse>();
    private Text? noOwn;
    private Text? message;
    private Button? previousPage;
    private Button? nextPage;
    private int page;
    private string? warnedDark;

    public Window window { get; private set; } = null!;

    public Button BackButton { get; private set; } = null!;

    /// <summary>The shipped houses' cards, in play order.</summary>
    public IReadOnlyList<HouseCard> Houses => houses;

    /// <summary>The own houses' cards of the page shown (hidden ones beyond the page's houses).</summary>
    public IReadOnlyList<HouseCard> OwnCards => own;

    /// <summary>What went wrong with the last choice (an own house that cannot be played), or "".</summary>
    public string Message => message?.text ?? "";

    public static LevelSelectPanel Create(Transform root)
    {
        Window window = W.FadingScreen(root, "LevelSelect", W.Backdrop, 0.2f, 0.15f);
        LevelSelectPanel panel = window.gameObject.AddComponent<LevelSelectPanel>();
        panel.window = window;
        panel.Build(window.transform);
        window.Turn(false, instant: true);
        return panel;
    }

    public void Open()
    {
        page = 0;
        if (message != null)
        {
            message.text = "";
        }
        Refresh();
        window.TurnOn();
    }

    public void Close() => window.TurnOff();

    /// <summary>Reads the progress, the record and the Houses folder again and redraws the cards.</summary>
    public void Refresh()
    {
        CampaignProgress progress = ProgressService.Current;
        int recordLevel = PlayerProgress.Record.CurrentLevel;
        for (int i = 0; i < houses.Count; i++)
        {
            LevelLayout layout = LevelLibrary.Layouts[i];
            houses[i].Show(layout.Name, progress.BestStars(layout.FileName), !progress.IsUnlocked(i, recordLevel));
        }
        ownHouses = OwnHouses.List();
        int pages = Math.Max(1, (ownHouses.Count + OwnPerPage - 1) / OwnPerPage);
        page = Math.Clamp(page, 0, pages - 1);
        for (int i = 0; i < own.Count; i++)
        {
            int index = page * OwnPerPage + i;
            bool shown = index < ownHouses.Count;
            own[i].gameObject.SetActive(shown);
            if (shown)
            {
                own[i].Show(ownHouses[index].Name, progress.BestOwnStars(ownHouses[index].FileName), locked: false);
            }
        }
        noOwn!.gameObject.SetActive(ownHouses.Count == 0);
        previousPage!.gameObject.SetActive(page > 0);
        nextPage!.gameObject.SetActive(page < pages - 1);
    }

    /// <summary>Plays shipped house <paramref name="index"/> (from 0) when it is unlocked; a locked one says what opens it.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= houses.Count)
        {
            return;
        }
        if (houses[index].Locked)
        {
            int open = index - 1;
            while (open > 0 && houses[open].Locked)
            {
                open--;
            }
            string name = LevelLibrary.Layouts[Math.Max(open, 0)].Name;
            message!.text = open == index - 1 ? $"Escape \"{name}\" to open this house." : $"Escape \"{name}\" and the houses after it to open this house.";
            return;
        }
        PlaySession.ChooseHouse(index);
    }

    /// <summary>Plays own house <paramref name="slot"/> of the page shown; an unplayable one says why instead.</summary>
    public void ChooseOwn(int slot)
    {
        int index = page * OwnPerPage + slot;
        if (index < 0 || index >= ownHouses.Count)
        {
            return;
        }
        OwnHouse house = ownHouses[index];
        LevelLayout? layout = OwnHouses.Open(house.Path, out string? problem);
        if (layout == null)
        {
            message!.text = $"\"{house.Name}\" cannot be played: {problem} Open it in Make a house to mend it.";
            return;
        }
        if (layout.Lamps.Count == 0 && warnedDark != house.Path)
        {
            // a house without a lamp is pitch black: said once, and a second choice plays it
            warnedDark = house.Path;
            message!.text = $"\"{house.Name}\" has no lamp and will be pitch black. Choose it again to play it anyway.";
            return;
        }
        PlaySession.PlayOwnHouse(layout, house.Path);
    }

    protected override void Update()
    {
        if (window.IsOn && !window.IsAnimating && UiNavigation.BackPressed())
        {
            Close();
        }
    }

    private void Build(Transform p)
    {
        Image plate = UiFactory.CreateImage(p, "Card", UiSprites.RoundedPanel, new Color(0.06f, 0.055f, 0.075f, 1f), W.Centre, Vector2.Zero, new Vector2(1880f, 1040f));
        plate.raycastTarget = false;
        W.Label(p, "Title", Title, 80f, S.Accent, new Vector2(0f, 455f), new Vector2(1400f, 110f), bold: true);
        for (int i = 0; i < LevelLibrary.Count; i++)
        {
            int column = i % 4, row = i / 4;
            var at = new Vector2(-660f + column * 440f, 255f - row * 265f);
            HouseCard card = HouseCard.Create(p, "House" + (i + 1), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), at, CardSize);
            int index = i;
            card.button.onClick.AddListener(() => Choose(index));
            houses.Add(card);
        }

        W.Label(p, "YourHousesTitle", YourHousesTitle, 52f, S.Accent, new Vector2(-560f, -175f), new Vector2(600f, 70f), TextAnchor.MiddleLeft, bold: true);
        for (int i = 0; i < OwnPerPage; i++)
        {
            HouseCard card = HouseCard.Create(p, "Own" + (i + 1), null, new Vector2(-660f + i * 440f, -270f), OwnCardSize);
            int slot = i;
            card.button.onClick.AddListener(() => ChooseOwn(slot));
            own.Add(card);
        }
        noOwn = W.Label(p, "NoOwnHouses", NoOwnHouses, 36f, S.TextDim, new Vector2(0f, -270f), new Vector2(1700f, 60f));
        previousPage = W.TextButton(p, "PreviousPage", "<", S.PlateLight, new Vector2(-920f, -270f), new Vector2(70f, 120f), 48f);
        nextPage = W.TextButton(p, "NextPage", ">", S.PlateLight, new Vector2(920f, -270f), new Vector2(70f, 120f), 48f);
        previousPage.onClick.AddListener(() => Page(-1));
        nextPage.onClick.AddListener(() => Page(1));
        message = W.Label(p, "Message", "", 32f, new Color(1f, 0.55f, 0.45f), new Vector2(0f, -365f), new Vector2(1800f, 60f));

        BackButton = W.TextButton(p, "BackButton", "Back", S.PlateLight, new Vector2(0f, -455f), new Vector2(360f, 100f), 48f);
        BackButton.onClick.AddListener(Close);
    }

    private void Page(int by)
    {
        page += by;
        Refresh();
    }
}
