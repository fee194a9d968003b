using System.Numerics;
using Hideout.Content.Interior;
using Hideout.Content.LevelData;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;

namespace Hideout.Content.Assets;

/// <summary>
/// The house around the player: wind outside, and every few seconds a creak from a room some way
/// off, heard from where it is (through walls, muffled). Creaks come from a generator seeded by
/// the house, not the game's, so they leave play and its replays alone. One per level scene.
/// </summary>
public sealed class HouseAmbience : Behaviour
{
    public const float MinGap = 6f;
    public const float MaxGap = 15f;
    public const float MinDistance = 4f;
    public const float MaxDistance = 12f;

    private PlanRandom rng = new(1);
    private float next;
    private readonly List<Vector3> places = new();
    // Two places the creaks come from, moved about the house: nothing is made per creak.
    private readonly AudioSource?[] emitters = new AudioSource?[2];

    public LevelLayout? layout;
    public AudioSource? wind;

    /// <summary>Creaks played since the level began.</summary>
    public int creaks { get; private set; }

    protected override void Start()
    {
        if (layout == null)
        {
            return;
        }
        rng = new PlanRandom(PlanRandom.Hash(layout.Name) ^ 0x68e31da4u);
        for (int r = 0; r < layout.Height; r++)
        {
            for (int c = 0; c < layout.Width; c++)
            {
                var p = new GridPoint(c, r);
                if (layout[p] == CellKind.Floor)
                {
                    places.Add(layout.CellCenter(p) + new Vector3(0f, 0.2f, 0f));
                }
            }
        }
        next = Time.time + rng.Range(MinGap * 0.5f, MaxGap * 0.5f);
        for (int i = 0; i < emitters.Length; i++)
        {
            var go = new GameObject("Creak");
            go.transform.SetParent(transform, false);
            AudioSource s = go.AddComponent<AudioSource>();
            s.spatialBlend = 1f;
            s.minDistance = 2f;
            s.maxDistance = 20f;
            emitters[i] = s;
        }
    }

    protected override void Update()
    {
        if (places.Count == 0 || Time.time < next)
        {
            return;
        }
        next = Time.time + rng.Range(MinGap, MaxGap);
        AudioListener? ear = AudioListener.current;
        if (ear == null)
        {
            return;
        }
        Vector3 at = ear.transform.position;
        // A few tries at a place neither on top of the player nor out of earshot.
        for (int i = 0; i < 8; i++)
        {
            Vector3 p = places[rng.Next(places.Count)];
            float d = Vector3.Distance(p, at);
            if (d >= MinDistance && d <= MaxDistance)
            {
                AudioSource s = emitters[creaks % emitters.Length]!;
                s.transform.position = p;
                s.pitch = rng.Range(0.85f, 1.15f);
                s.PlayOneShot(HouseSounds.Creak(rng.Next(3)), rng.Range(0.35f, 0.7f));
                creaks++;
                return;
            }
        }
    }
}
