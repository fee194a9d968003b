/*
 * Plays the gaze scene without a window, from aiming the viewer to what the looked-at buttons do.
 * Load boots the host before it registers and loads the scenes, and LookAt turns the viewer.
 * Stepping the host then lets the reticle act, as no press is sent.
 */
using System.Numerics;
using Hideout.App;
using Hideout.Content.Gaze;
using Hideout.Content.LevelAssembly;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using MyGame;
using MyGame.Gaze;

namespace Hideout.Content.Tests.Prefabs;

public class GazeSceneTests
{
    private static GazeController Load()
    {
        BuildSettings.Current = BuildSettings.FromEmbeddedResource(typeof(Program).Assembly, "Hideout.buildsettings.json");
        HeadlessHost.Boot();
        Scenes.RegisterAll();
        HeadlessHost.Load(Scenes.Find("gaze")!.BuildIndex);
        HeadlessHost.Step();
        return EngineObject.FindFirstObjectByType<GazeController>()!;
    }

    /// <summary>
    /// Look takes turns rather than angles, and its second argument is subtracted from Pitch. A
    /// target 1 up and 1 ahead wants pitch -45, so from Pitch 0 the call passes 45.
    /// </summary>
    private static void LookAt(GazeController viewer, Vector3 target)
    {
        Vector3 eye = viewer.head.position;
        Vector3 d = target - eye;
        float yaw = MathF.Atan2(d.X, d.Z) * (180f / MathF.PI);
        float pitch = -MathF.Atan2(d.Y, new Vector2(d.X, d.Z).Length()) * (180f / MathF.PI);
        viewer.Look(Mathf.DeltaAngle(viewer.Yaw, yaw), viewer.Pitch - pitch);
    }

    [Fact]
    public void LookingAtTheDoorsButtonOpensTheDoorAndTheMenuButtonGoesBackToTheGame()
    {
        GazeController viewer = Load();
        Transform hinge = GameObject.Find("Door hinge")!.transform;
        GazeReticle reticle = EngineObject.FindFirstObjectByType<GazeReticle>()!;

        LookAt(viewer, GazeScene.DoorButtonPosition);
        HeadlessHost.Step();
        Assert.Equal("Door", reticle.Current?.label);
        HeadlessHost.StepSeconds(1.6f + 0.9f);
        // DeltaAngle brings the angle into the signed range, so a hinge stored at 260 degrees
        // reads as -100.
        Assert.InRange(Mathf.DeltaAngle(0f, hinge.localEulerAngles.Y), -101f, -99f);

        var menu = GameObject.Find("Gaze button: Main menu")!;
        LookAt(viewer, menu.transform.position);
        Assert.True(HeadlessHost.StepUntil(() => SceneManager.GetActiveScene().buildIndex == GameScene.BuildIndex, 200),
            "the menu button never went back to the game");
    }
}
