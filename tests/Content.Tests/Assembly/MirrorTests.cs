/*
 * Takes the player to the misted mirror and checks the close view: entering it, wiping the mist
 * until the writing is revealed, stepping back, and being caught while inside.
 * StandBeforeTheMirror brings the player to the point where the mirror is offered, and the
 * activate button then opens the view. Wipe draws strokes with the scripted pointer, using OnGlass
 * to turn places on the glass into screen points, so it only works once the main camera shows the
 * mirror.
 */
using System.Numerics;
using Hideout.Content.LevelData;
using Hideout.Content.Prefabs;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Managers;
using Utilities;

namespace Hideout.Content.Tests.Assembly;

/// <summary>The misted mirror of Grandma's House, from its offer to the writing under the mist.</summary>
public class MirrorTests
{
    private static (GameWorld World, MistedMirror Mirror) StandBeforeTheMirror()
    {
        var world = new GameWorld(startLevel: 2);
        world.Play();
        Assert.True(HeadlessHost.StepUntil(() => world.Level.Player.ControllerEnabled, 400), "the player never woke up");
        // Assert.Single fails on none as well as on two, so the house at index 2 must keep exactly
        // one mirror.
        MistedMirror mirror = Assert.Single(world.Level.Mirrors);
        PlayerController player = world.Level.Player;
        // a step in front of the glass, looking at it
        player.transform.position = mirror.viewTransform.position;
        // Only the yaw is copied, so the player stays upright even if the view point is tilted.
        player.transform.eulerAngles = new Vector3(0f, mirror.viewTransform.eulerAngles.Y, 0f);
        HeadlessHost.Step(3);
        return (world, mirror);
    }

    private static UIManager Ui => ServiceLocator.GetService<UIManager>(false)!;

    /// <summary>
    /// Coordinates run from -1 to 1 across the glass with 0 at its centre, so (1, 1) is half a
    /// width and half a height away from the middle. Values beyond 1 lie off the glass.
    /// </summary>
    private static Vector2 OnGlass(MistedMirror mirror, float x, float y)
    {
        Vector3 p = Camera.main!.WorldToScreenPoint(mirror.canvas.transform.TransformPoint(
            new Vector3(x * MirrorPrefab.GlassWidth / 2f, y * MirrorPrefab.GlassHeight / 2f, 0f)));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Draws one unbroken zigzag of 21 points per row. Rows run from -1.1 to 1.1, past both edges,
    /// and every second row goes backwards so the pointer need not jump across. Rows are 0.11 apart
    /// from 0.95 down: 5 rows end at 0.51, 18 rows at -0.92.
    /// </summary>
    private static void Wipe(MistedMirror mirror, int rows)
    {
        ScriptedInput pointer = Input.Scripted;
        pointer.PressAt(OnGlass(mirror, -1.1f, 0.95f));
        HeadlessHost.Step();
        for (int row = 0; row < rows; row++)
        {
            float y = 0.95f - row * 0.11f;
            for (int s = 0; s <= 20; s++)
            {
                float x = -1.1f + 2.2f * s / 20f;
                pointer.SetPointer(OnGlass(mirror, row % 2 == 0 ? x : -x, y));
                HeadlessHost.Step();
            }
        }
        pointer.Release();
        HeadlessHost.Step();
    }

    [Fact]
    public void TheCloseViewWipesTheMistShowsTheWritingAndStepsBack()
    {
        (GameWorld world, MistedMirror mirror) = StandBeforeTheMirror();
        using GameWorld _ = world;
        PlayerController player = world.Level.Player;
        Button activate = Ui.ActivateButton!;
        Assert.True(activate.gameObject.activeSelf, "the mirror was not offered");
        Assert.Same(GameIcons.Mirror, activate.gameObject.GetComponentInChildren<Image>(true)!.sprite);

        Assert.True(activate.Click());
        // Whatever leads into the close view has to be finished within 0.7 s of the click.
        HeadlessHost.StepSeconds(0.7f);
        Assert.True(mirror.IsViewing);
        Assert.False(player.ControllerEnabled);
        Assert.True(mirror.brush.enabled);
        Assert.True(Ui.LeavePlaceButton!.gameObject.activeSelf);
        Assert.True(EngineObject.FindFirstObjectByType<DesktopControls>()!.pointerWanted);

        int revealed = 0;
        mirror.Revealed += () => revealed++;
        Wipe(mirror, 5);
        // Five rows cover about the top quarter of the glass: enough to count as painted, but
        // still under the threshold.
        Assert.InRange(mirror.canvas.PaintedShare, 0.2f, mirror.revealThreshold);
        Assert.False(mirror.IsRevealed);
        Wipe(mirror, 18);
        Assert.True(mirror.IsRevealed);
        // Wiping goes on after the threshold is crossed, so this also shows that the event is not
        // raised again with every further stroke.
        Assert.Equal(1, revealed);
        HeadlessHost.StepSeconds(mirror.revealSeconds + 0.1f);
        // the remaining mist has melted: every texel shows the glass as written
        byte[] written = Hideout.Content.LevelAssembly.MirrorWriting.HouseMap(world.Level.Layout, world.Level.Layout.Mirrors[0]).Pixels;
        PaintMask mask = mirror.canvas.mask;
        // Samples every 97th texel to keep the check short; the step makes the column shift from
        // row to row. With a width of 256, texel 291 is x 35, y 1, and its four colour bytes start
        // at 1164.
        for (int texel = 0; texel < mask.width * mask.height; texel += 97)
        {
            int x = texel % mask.width, y = texel / mask.width, i = texel * 4;
            Assert.Equal(Color.FromBytes(written[i], written[i + 1], written[i + 2], written[i + 3]), mask.texture.GetPixel(x, y));
        }

        Assert.True(Ui.LeavePlaceButton!.Click());
        HeadlessHost.StepSeconds(0.5f);
        Assert.False(mirror.IsViewing);
        Assert.True(player.ControllerEnabled);
        Assert.True(player.MovingEnabled);
        Assert.False(mirror.brush.enabled);
        Assert.False(Ui.LeavePlaceButton.gameObject.activeSelf);
        Assert.False(EngineObject.FindFirstObjectByType<DesktopControls>()!.pointerWanted);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void BeingCaughtInTheCloseViewEndsItAndTheRevivalWalksAgain()
    {
        (GameWorld world, MistedMirror mirror) = StandBeforeTheMirror();
        using GameWorld _ = world;
        Ui.ActivateButton!.Click();
        HeadlessHost.StepSeconds(0.7f);
        Assert.True(mirror.IsViewing);

        world.Level.Player.Kill(world.Level.Enemy.gameObject);
        Assert.True(HeadlessHost.StepUntil(() => world.LevelManager.Failed, 120), "the level never failed");

        Assert.False(mirror.IsViewing);
        Assert.False(mirror.brush.enabled);
        // Checked at the failure itself, before any continue: the close view must give movement
        // back when it ends, or a revived player would stand still.
        Assert.True(world.Level.Player.MovingEnabled);
        Assert.Equal(0, Ui.LeavePlaceButton!.onClick.ListenerCount - 1); // only the player's own listener is left
    }
}
