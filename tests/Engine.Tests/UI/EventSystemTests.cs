/*
 * Checks which interface element receives a press and when that press becomes a click. Tests lay
 * 200-unit buttons over the window's centre, where sibling order, canvas order and canvas groups
 * decide the winner, and each button's listener logs its name to a list. Input is scripted and
 * takes effect when a frame is stepped, so a press, its release and the assertions follow in that
 * order. A small probe component reads the consumed flag late in the frame, and two further tests
 * cover listener removal and a slider that follows the pointer.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.UI;
using InputSystem = Hideout.Engine.Input.Input;

namespace Hideout.Engine.Tests.UI;

public class EventSystemTests
{
    /// <summary>
    /// Buttons made here share one place and size, so on the same canvas they overlap fully and
    /// only their order decides which is hit. The later one starts on top.
    /// </summary>
    private static Button MakeButton(Canvas canvas, string name, List<string> clicks)
    {
        Button b = UiFactory.CreateButton(canvas.transform, name, null, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        b.onClick.AddListener(() => clicks.Add(name));
        return b;
    }

    [Fact]
    public void AClickGoesToTheTopMostElementOnlyAndMovingASiblingLastPutsItOnTop()
    {
        Canvas canvas = UiTestScene.Boot();
        var clicks = new List<string>();
        Button below = MakeButton(canvas, "below", clicks);
        MakeButton(canvas, "above", clicks);

        Taps.At(UiTestScene.Centre);
        Assert.Equal(["above"], clicks);

        // Being last among its siblings puts it in front, so the next tap logs "below" although it
        // was created first.
        below.gameObject.GetComponent<RectTransform>()!.SetAsLastSibling();
        Taps.At(UiTestScene.Centre);
        Assert.Equal(["above", "below"], clicks);

        var hits = new List<RaycastResult>();
        // Hits come front to back, with depth counting from 0 at the topmost element.
        EventSystem.current!.RaycastAll(UiTestScene.Centre, hits);
        Assert.Equal(["below", "above"], hits.Select(h => h.gameObject.name));
        Assert.Equal([0, 1], hits.Select(h => h.depth));
    }

    [Fact]
    public void AHigherCanvasWinsOverSiblingOrderAndAGroupThatLetsRaycastsThroughIsSkipped()
    {
        Canvas canvas = UiTestScene.Boot();
        var clicks = new List<string>();
        Canvas top = UiFactory.CreateCanvas("Top", 10);
        Button onTop = UiFactory.CreateButton(top.transform, "top", null, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        onTop.onClick.AddListener(() => clicks.Add("top"));
        // Created after the button on the other canvas, yet it loses: the canvas made with order
        // 10 is asked first.
        MakeButton(canvas, "base", clicks);

        Taps.At(UiTestScene.Centre);
        Assert.Equal(["top"], clicks);

        // The group sits on the canvas object and so covers its button too; presses now fall
        // through to the canvas beneath.
        top.gameObject.AddComponent<CanvasGroup>().blocksRaycasts = false;
        Taps.At(UiTestScene.Centre);
        Assert.Equal(["top", "base"], clicks);
    }

    [Fact]
    public void APressOnTheInterfaceIsConsumedAndAPressOnBareWorldIsNot()
    {
        Canvas canvas = UiTestScene.Boot();
        MakeButton(canvas, "b", new List<string>());
        var probe = new GameObject("probe").AddComponent<PressProbe>();

        InputSystem.Scripted.PressAt(UiTestScene.Centre);
        HeadlessHost.Step();
        Assert.True(probe.sawConsumed);
        InputSystem.Scripted.Release();
        // Steps the release on its own, so the second PressAt is seen as a fresh press.
        HeadlessHost.Step();

        // The probe only ever raises this flag, so it must be cleared before the next press.
        probe.sawConsumed = false;
        // The button spans 860 to 1060 by 440 to 640 in the 1920×1080 window, so this point is
        // bare world.
        InputSystem.Scripted.PressAt(new Vector2(10, 10));
        HeadlessHost.Step();
        Assert.False(probe.sawConsumed);
        Assert.True(probe.sawPress);
    }

    [Fact]
    public void ReleasingAwayFromTheButtonOrOnADisabledButtonDoesNotClick()
    {
        Canvas canvas = UiTestScene.Boot();
        var clicks = new List<string>();
        Button b = MakeButton(canvas, "b", clicks);

        InputSystem.Scripted.PressAt(UiTestScene.Centre);
        HeadlessHost.Step();
        Assert.True(b.isPressed);
        // The pointer leaves and the button is released within one step: the press began on the
        // button but ends elsewhere, so no click follows.
        InputSystem.Scripted.SetPointer(10, 10);
        InputSystem.Scripted.Release();
        HeadlessHost.Step();
        Assert.Empty(clicks);

        b.interactable = false;
        Taps.At(UiTestScene.Centre);
        Assert.Empty(clicks);
        b.interactable = true;
        // The button is enabled again by now, so only the group on its parent can stop this click.
        b.transform.parent!.gameObject.AddComponent<CanvasGroup>().interactable = false;
        Taps.At(UiTestScene.Centre);
        Assert.Empty(clicks);
    }

    [Fact]
    public void AnIconOnAButtonPassesItsPressToTheButton()
    {
        Canvas canvas = UiTestScene.Boot();
        var clicks = new List<string>();
        Button b = UiFactory.CreateButton(canvas.transform, "b", UiSprites.Circle, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        b.onClick.AddListener(() => clicks.Add("b"));
        // Makes the icon itself the topmost hit. It has no click handler of its own, so the press
        // has to travel up to the button.
        b.transform.Find("Icon")!.gameObject.GetComponent<Image>()!.raycastTarget = true;
        Taps.At(UiTestScene.Centre);
        Assert.Equal(["b"], clicks);
    }

    [Fact]
    public void RemoveAllListenersLeavesOnlyTheNextOne()
    {
        var e = new UiEvent();
        var log = new List<int>();
        e.AddListener(() => log.Add(1));
        e.AddListener(() => log.Add(2));
        e.Invoke();
        e.RemoveAllListeners();
        e.AddListener(() => log.Add(3));
        e.Invoke();
        // The first Invoke logs 1 and 2; after the removal only the new listener runs and logs 3.
        Assert.Equal([1, 2, 3], log);
    }

    [Fact]
    public void ASliderFollowsThePressAlongItsLength()
    {
        Canvas canvas = UiTestScene.Boot();
        Slider s = UiFactory.CreateSlider(canvas.transform, "s", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 40));
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);
        // The slider is 400 wide around x = 960, so it starts at 760, and (860 - 760) / 400 =
        // 0.25.
        InputSystem.Scripted.PressAt(new Vector2(860f, 540f));
        HeadlessHost.Step();
        Assert.Equal(0.25f, s.value, 3);
        // Beyond the right end at 1160, and outside the window. The held slider still follows, and
        // its value is clamped to 1.
        InputSystem.Scripted.SetPointer(2000f, 540f);
        HeadlessHost.Step();
        Assert.Equal(1f, s.value);
        Assert.Equal(1f, s.fillImage!.fillAmount);
        // Two changes of value raise exactly two events.
        Assert.Equal(2, seen.Count);
    }

    /// <summary>
    /// Records what a world script would see of a press: whether one began, and whether the
    /// interface had already taken it.
    /// </summary>
    private sealed class PressProbe : Behaviour
    {
        public bool sawConsumed;
        public bool sawPress;

        // runs in the late step, after the event system's update, as world readers should
        protected internal override void LateUpdate()
        {
            if (InputSystem.GetMouseButtonDown(0))
            {
                sawPress = true;
                // Accumulates with OR, so a consumed press stays recorded through later frames
                // until the test clears the flag.
                sawConsumed |= InputSystem.pressConsumed;
            }
        }
    }
}
