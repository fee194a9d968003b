/*
 * Builds one clickable card of the level select and redraws it on demand. Create lays out the
 * button and its children once, leaving the name empty, the stars unlit and the lock hidden; Show
 * then fills them in and can run again on the same card, as LevelSelectPanel does at each refresh
 * or page turn. The panel attaches the click handler to the button itself, and reads Locked back
 * to choose between playing the house and saying what opens it.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.UI;
using MyGame;
using S = Hideout.Content.Prefabs.HudPrefabStyle;
using W = Hideout.Content.Settings.SettingsWidgets;

namespace Hideout.Content.Menu;

/// <summary>One house in the level select: a button with its number, its name, three stars (gold as many as its best) or, while locked, a lock instead.</summary>
public sealed class HouseCard : Behaviour
{
    private static readonly Color EmptyStar = new(0.34f, 0.31f, 0.38f, 0.95f);

    public Button button = null!;
    public Text nameText = null!;
    public readonly Image[] stars = new Image[3];
    public GameObject lockMark = null!;

    public bool Locked { get; private set; }

    /// <summary>Gold stars shown.</summary>
    public int Stars { get; private set; }

    public string HouseName => nameText.text;

    public static HouseCard Create(Transform parent, string name, string? number, Vector2 position, Vector2 size)
    {
        Button b = UiFactory.CreateButton(parent, name, null, S.PlateLight, W.Centre, position, size);
        HouseCard card = b.gameObject.AddComponent<HouseCard>();
        card.button = b;
        Transform t = b.transform;
        // A null number selects the compact layout, with smaller text and stars, that the player's
        // own houses use.
        bool big = number != null;
        if (number != null)
        {
            W.Label(t, "Number", number, 52f, S.Accent, new Vector2(-size.X / 2f + 42f, size.Y / 2f - 42f), new Vector2(70f, 70f), bold: true);
        }
        card.nameText = W.Label(t, "Name", "", big ? 36f : 34f, S.TextLight, big ? new Vector2(0f, 5f) : new Vector2(0f, 22f),
            new Vector2(size.X - 24f, 60f), bold: true);
        float starSize = big ? 64f : 42f;
        // Offsets run from the card's centre, so a numbered card 230 tall puts its stars at -115 +
        // 50 = -65.
        float y = big ? -size.Y / 2f + 50f : -size.Y / 2f + 32f;
        for (int i = 0; i < 3; i++)
        {
            // i - 1 centres the row: 64-wide stars with a gap of 10 sit at x = -74, 0 and 74.
            Image star = UiFactory.CreateImage(t, "Star" + (i + 1), UiSprites.Star, EmptyStar, W.Centre, new Vector2((i - 1) * (starSize + 10f), y), new Vector2(starSize));
            star.raycastTarget = false;
            card.stars[i] = star;
        }
        RectTransform mark = UiFactory.CreateElement(t, "Locked", W.Centre, new Vector2(0f, -5f), size);
        Image shade = mark.gameObject.AddComponent<Image>();
        shade.sprite = UiSprites.RoundedPanel;
        shade.type = ImageType.Sliced;
        shade.color = new Color(0.02f, 0.02f, 0.03f, 0.72f);
        shade.raycastTarget = false;
        Image padlock = UiFactory.CreateImage(mark.transform, "Lock", GameIcons.Lock, S.TextDim, W.Centre, new Vector2(-70f, -45f), new Vector2(56f, 56f));
        padlock.raycastTarget = false;
        padlock.preserveAspect = true;
        W.Label(mark.transform, "Caption", LevelSelectPanel.LockedCaption, 36f, S.TextDim, new Vector2(30f, -45f), new Vector2(200f, 56f), bold: true);
        card.lockMark = mark.gameObject;
        mark.gameObject.SetActive(false);
        return card;
    }

    public void Show(string houseName, int best, bool locked)
    {
        nameText.text = houseName;
        // A best outside 0 to 3 is clamped, so Stars never exceeds the three images; it keeps its
        // count on a locked card, though the images are hidden.
        Stars = Math.Clamp(best, 0, 3);
        Locked = locked;
        for (int i = 0; i < stars.Length; i++)
        {
            stars[i].color = i < Stars ? S.Gold : EmptyStar;
            // under the lock's shade they would show through as faint stars
            stars[i].enabled = !locked;
        }
        // a locked card still takes a click, to say what opens it
        lockMark.SetActive(locked);
    }
}
