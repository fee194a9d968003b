using System.Numerics;
using Hideout.Content.Assets;
using Hideout.Content.Interior;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using MyGame;

namespace Hideout.Content.Prefabs;

/// <summary>
/// The player's own steps: one every <see cref="Stride"/> units walked, sounding of what is
/// underfoot (boards, tiles, stone, a rug), never twice the same take in a row. On the player.
/// </summary>
public sealed class PlayerFootsteps : Behaviour
{
    public const float Stride = 0.75f;

    private PlayerController? player;
    private AudioSource? source;
    private Vector3 last;
    private float walked;
    private int steps;

    /// <summary>What is underfoot where; without it every floor sounds of boards.</summary>
    public HouseFloors? floors;

    /// <summary>Steps taken since the level began.</summary>
    public int stepCount => steps;

    protected override void Awake()
    {
        player = GetComponent<PlayerController>();
        source = gameObject.AddComponent<AudioSource>();
        source.volume = 0.4f;
        last = transform.position;
    }

    protected override void Update()
    {
        Vector3 now = transform.position;
        Vector3 moved = now - last;
        last = now;
        moved.Y = 0f;
        if (player == null || !player.Alive || player.Hidden || !player.ControllerEnabled)
        {
            walked = 0f;
            return;
        }
        walked += moved.Length();
        if (walked < Stride)
        {
            return;
        }
        walked -= Stride;
        // A move of more than a stride in a frame is a jump of the body (a teleport), not a step.
        walked = MathF.Min(walked, Stride * 0.5f);
        FloorKind floor = floors?.At(now) ?? FloorKind.Boards;
        // The takes in a shuffled order that never repeats one at once.
        int take = (steps * 3 + (steps / HouseSounds.StepTakes)) % HouseSounds.StepTakes;
        steps++;
        source!.PlayOneShot(HouseSounds.Step(floor, take));
    }
}
