/*
 * Tests when the enemy detects the player and what follows: walls that block sight, the interval
 * between rays, losing the player, hiding, and the single attack. Each test loads an EnemyScene
 * with a screen wall and starts its first level. While the player is in the vision volume,
 * OnPlayerVisionTriggerStay gathers frame time and casts a ray once 0.2 s is reached, which is
 * twelve frames of 1/60 s, and the frame limits below follow from that. Tests that set
 * Enemy.Active to false look at detection alone, without a chase.
 */
using System.Numerics;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Physics;
using MyGame;
using Utilities;

namespace Hideout.Game.Tests.Enemy;

public class EnemySightTests
{
    // The enemy stands at the origin looking along +Z; a wall covers the left half of its view at z = 5.
    private static readonly Vector3 BehindWall = new(-1.5f, 0f, 8f);
    /// <summary>
    /// The screen spans x = -3 to 0 at z = 5. A line from the enemy to this point passes z = 5 at x
    /// = 1.25, clear of it, while the line to BehindWall passes at about x = -0.94 and is blocked.
    /// </summary>
    private static readonly Vector3 InTheOpen = new(2f, 0f, 8f);

    private static EnemyScene SightScene(Vector3 playerStart) => new()
    {
        PlayerStart = playerStart,
        Extra = () => EnemyScene.Wall(new Vector3(-1.5f, 1.5f, 5f), new Vector3(3f, 3f, 0.4f), "Screen"),
    };

    /// <summary>
    /// Load must come first, because the level manager that StartFirstLevel uses is created by the
    /// scene. Tests that set something up on the loaded objects before the start make the two calls
    /// themselves.
    /// </summary>
    private static void LoadAndStart(EnemyScene scene)
    {
        scene.Load();
        scene.StartFirstLevel();
    }

    /// <summary>
    /// The phases shift the step into view against the twelve-frame ray interval, from its
    /// beginning to a full interval later, so the bound has to hold wherever the timer stands.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(11)]
    [InlineData(12)]
    public void APlayerBehindAWallIsNeverSeenAndIsSeenWithinTheRayIntervalOfSteppingIntoView(int phaseFrames)
    {
        using EnemyScene scene = SightScene(BehindWall);
        LoadAndStart(scene);
        HeadlessHost.StepSeconds(3f);
        Assert.False(scene.Enemy.PlayerDetected);
        Assert.True(scene.Player.Alive);

        HeadlessHost.Step(phaseFrames);
        scene.MovePlayer(InTheOpen);
        // Movement is swept against walls, so this confirms that the player really arrived and was
        // not stopped on the way.
        Assert.Equal(InTheOpen, scene.Player.transform.position);
        int frames = 0;
        while (!scene.Enemy.PlayerDetected && frames < 60)
        {
            HeadlessHost.Step();
            frames++;
        }
        Assert.True(scene.Enemy.PlayerDetected);
        Assert.InRange(frames, 1, 12);
    }

    [Fact]
    public void SteppingBackBehindTheWallLosesTheDetectionAtTheNextRay()
    {
        using EnemyScene scene = SightScene(InTheOpen);
        LoadAndStart(scene);
        scene.Enemy.Active = false;
        // Fifteen frames leave room for one full ray interval and a few frames to spare.
        Assert.True(HeadlessHost.StepUntil(() => scene.Enemy.PlayerDetected, 15));
        scene.MovePlayer(new Vector3(-1.5f, 0f, 8f));
        Assert.True(HeadlessHost.StepUntil(() => !scene.Enemy.PlayerDetected, 13));
    }

    [Fact]
    public void ARayThatHitsNothingKeepsTheVerdictAndAWallInTheWayClearsIt()
    {
        using EnemyScene scene = SightScene(InTheOpen);
        LoadAndStart(scene);
        scene.Enemy.Active = false;
        Assert.True(HeadlessHost.StepUntil(() => scene.Enemy.PlayerDetected, 15));

        // Cut the volume's relay and lift the player far above the open room: the ray finds nothing.
        Trigger sight = scene.Enemy.transform.Find("PlayerVision")!.GetComponent<Trigger>()!;
        sight.enabled = false;
        scene.Player.GetComponent<Rigidbody>()!.isKinematic = true;
        Collider body = scene.Player.GetComponent<Collider>()!;
        scene.Player.transform.position = new Vector3(0f, 150f, 0.2f);
        // Thirty calls add up to 0.5 s, enough for at least two rays. The detection has to outlast
        // them because they hit neither the player nor a wall.
        for (int i = 0; i < 30; i++)
        {
            scene.Enemy.OnPlayerVisionTriggerStay(body);
        }
        Assert.True(scene.Enemy.PlayerDetected);

        scene.Player.transform.position = BehindWall;
        // Twelve calls add 0.2 s, so one ray falls due whatever time the earlier calls left on the
        // timer.
        for (int i = 0; i < 12; i++)
        {
            scene.Enemy.OnPlayerVisionTriggerStay(body);
        }
        Assert.False(scene.Enemy.PlayerDetected);
    }

    [Fact]
    public void RaysAreRationedToOnePerIntervalOfPresence()
    {
        using EnemyScene scene = SightScene(InTheOpen);
        LoadAndStart(scene);
        scene.Enemy.Active = false;
        Collider body = scene.Player.GetComponent<Collider>()!;
        Trigger sight = scene.Enemy.transform.Find("PlayerVision")!.GetComponent<Trigger>()!;
        // With the relay off, only the direct calls below add presence time. The exact count works
        // only if none has built up before them.
        sight.enabled = false;
        HeadlessHost.Step();

        // Frame delta 1/60 s: eleven calls stay short of 0.2 s, the twelfth casts.
        for (int i = 0; i < 11; i++)
        {
            scene.Enemy.OnPlayerVisionTriggerStay(body);
        }
        Assert.False(scene.Enemy.PlayerDetected);
        scene.Enemy.OnPlayerVisionTriggerStay(body);
        Assert.True(scene.Enemy.PlayerDetected);
    }

    [Fact]
    public void LeavingTheVisionVolumeForgetsTheDetection()
    {
        using EnemyScene scene = SightScene(InTheOpen);
        LoadAndStart(scene);
        scene.Enemy.Active = false;
        Assert.True(HeadlessHost.StepUntil(() => scene.Enemy.PlayerDetected, 15));
        // This spot is 45 degrees to the side, and the line to it passes z = 5 at x = 5, clear of
        // the screen. The detection is therefore lost by leaving the volume, and within two
        // frames, sooner than the next ray is due.
        scene.MovePlayer(new Vector3(8f, 0f, 8f));
        HeadlessHost.Step(2);
        Assert.False(scene.Enemy.PlayerDetected);
    }

    [Fact]
    public void APlayerWhoHidesBeforeBeingSeenIsSafe()
    {
        using EnemyScene scene = SightScene(InTheOpen);
        scene.Load();
        scene.StartFirstLevel();
        // after the player's start step, which clears Hidden
        scene.Player.Hidden = true;
        HeadlessHost.StepSeconds(5f);
        Assert.False(scene.Enemy.PlayerDetected);
        Assert.True(scene.Player.Alive);
        Assert.Equal(EnemyController.AnimationState.Idle, scene.Enemy.State);
    }

    [Fact]
    public void APlayerWhoHidesAfterBeingSeenIsChasedAndKilled()
    {
        using EnemyScene scene = SightScene(InTheOpen);
        LoadAndStart(scene);
        Assert.True(HeadlessHost.StepUntil(() => scene.Enemy.PlayerDetected, 15));
        // Hiding prevents a first sighting only; once the player is detected, the chase goes on to
        // the kill.
        scene.Player.Hidden = true;
        Assert.True(HeadlessHost.StepUntil(() => !scene.Player.Alive, 300));
        Assert.Equal(EnemyController.AnimationState.Hit, scene.Enemy.State);
        Assert.Equal(2, scene.EnemyAnimator.GetInteger("State"));
    }

    [Fact]
    public void TheEnemyAttacksOnceWithinSixUnitsAndStaysSilentAfterwards()
    {
        using EnemyScene scene = SightScene(InTheOpen);
        scene.Load();
        // The enemy exists only after Load, so its clips are set between the load and the start.
        // The longest lasts 0.3 s, well within the two seconds of waiting below.
        scene.Enemy.screamSound = ProceduralAudio.ToClip("scream", ProceduralAudio.Sine(400f, 0.25f));
        scene.Enemy.hitSound = ProceduralAudio.ToClip("hit", ProceduralAudio.Noise(0.1f));
        scene.Enemy.stepsSound = ProceduralAudio.ToClip("steps", ProceduralAudio.Noise(0.3f));
        int failed = 0;
        scene.Level.LevelFailed += () => failed++;
        scene.StartFirstLevel();

        Assert.True(HeadlessHost.StepUntil(() => !scene.Player.Alive, 300));
        float distance = Vector3.Distance(scene.Enemy.transform.position, scene.Player.transform.position);
        // The player starts about 8.2 units away. The upper bound is the attack range, and the
        // lower one shows that the attack came soon after the enemy crossed it.
        Assert.InRange(distance, 5f, 6f);
        Assert.True(scene.EnemyAudio.isPlaying);

        // A second attack would stop and restart the sounds; after the scream's length all is quiet.
        HeadlessHost.StepSeconds(2f);
        Assert.False(scene.Player.Alive);
        Assert.False(scene.EnemyAudio.isPlaying);
        Assert.Equal(EnemyController.AnimationState.Hit, scene.Enemy.State);
        Assert.True(Vector3.Distance(scene.Enemy.transform.position, scene.Player.transform.position) < 6f);
        // This rules out a repeated failure event; none at all by this time is accepted too.
        Assert.InRange(failed, 0, 1);
    }
}
