using System.Numerics;
using Hideout.Content.Settings;
using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Hideout.Engine.Navigation;
using Hideout.Engine.UI;
using MyGame;
using MyGame.Managers;
using Utilities;
using S = Hideout.Content.Prefabs.HudPrefabStyle;

namespace Hideout.Content.Cues;

/// <summary>
/// What the player should know about the enemy without seeing it: an eye on the HUD while it has
/// detected the player, a heartbeat that grows louder as it comes within <see cref="HeartbeatRange"/>
/// units, and (when captions are on) a caption with a background for its footsteps nearby, its
/// scream and a door opening or closing nearby. One per level scene, on the HUD; does nothing
/// without an enemy.
/// </summary>
public sealed class DangerCues : Behaviour
{
    public const float HeartbeatRange = 8f;
    public const float FootstepsRange = 10f;
    public const string FootstepsCaption = "[Footsteps nearby]";
    public const string ScreamCaption = "[Scream]";
    public const string DoorCaption = "[Door creaks]";
    public const float DoorRange = 10f;
    public const float DoorCaptionSeconds = 2f;

    // The enemy shows walking through its agent's speed, not through its animation state.
    private const float WalkingSpeed = 0.5f;

    private GameLogicManager? logic;
    private NavMeshAgent? enemyAgent;
    private string? shownCaption;
    private Door[] doors = Array.Empty<Door>();
    private bool[] doorWasOpen = Array.Empty<bool>();
    private float doorCaptionUntil = float.NegativeInfinity;

    public Image eye { get; set; } = null!;

    public AudioSource heartbeat { get; set; } = null!;

    public Image captionPlate { get; set; } = null!;

    public Text captionText { get; set; } = null!;

    public static DangerCues Create(Transform root)
    {
        Image eye = UiFactory.CreateImage(root, "EnemySeesYou", GameIcons.Eye, new Color(0.95f, 0.2f, 0.15f, 0.95f), new Vector2(0.5f, 1f), new Vector2(0f, -340f), new Vector2(130f, 130f));
        eye.raycastTarget = false;
        eye.preserveAspect = true;
        eye.enabled = false;
        Image plate = UiFactory.CreateImage(root, "Caption", UiSprites.RoundedPanel, new Color(0f, 0f, 0f, 0.78f), new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(720f, 90f));
        plate.raycastTarget = false;
        Text text = SettingsWidgets.Label(plate.transform, "Text", "", 46f, S.TextLight, Vector2.Zero, new Vector2(700f, 84f), bold: true);
        plate.gameObject.SetActive(false);
        DangerCues cues = root.gameObject.AddComponent<DangerCues>();
        cues.eye = eye;
        cues.captionPlate = plate;
        cues.captionText = text;
        cues.heartbeat = root.gameObject.AddComponent<AudioSource>();
        cues.heartbeat.clip = Heartbeat();
        cues.heartbeat.loop = true;
        cues.heartbeat.volume = 0f;
        return cues;
    }

    /// <summary>Two low thumps and a rest, one beat a second.</summary>
    public static AudioClip Heartbeat()
    {
        float[] thump = ProceduralAudio.Envelope(ProceduralAudio.Sine(55f, 0.12f, 0.9f), 0.005f, 0.05f, 0.4f, 0.06f);
        float[] soft = ProceduralAudio.Envelope(ProceduralAudio.Sine(50f, 0.1f, 0.6f), 0.005f, 0.04f, 0.4f, 0.05f);
        return ProceduralAudio.ToClip("heartbeat", ProceduralAudio.Concat(thump, ProceduralAudio.Silence(0.12f), soft, ProceduralAudio.Silence(0.66f)));
    }

    /// <summary>Heartbeat gain at <paramref name="distance"/> units from the enemy: 0 beyond the range, rising to 1 beside it.</summary>
    public static float HeartbeatVolume(float distance)
    {
        float t = 1f - Math.Clamp(distance / HeartbeatRange, 0f, 1f);
        return t * t;
    }

    protected override void Start()
    {
        var found = new List<Door>();
        foreach (GameObject root in gameObject.scene.GetRootGameObjects())
        {
            root.GetComponentsInChildren(found, includeInactive: true);
        }
        doors = found.ToArray();
        doorWasOpen = new bool[doors.Length];
        for (int i = 0; i < doors.Length; i++)
        {
            doorWasOpen[i] = doors[i].opened;
        }
    }

    protected override void Update()
    {
        if (logic == null || !logic.IsAlive)
        {
            logic = ServiceLocator.GetService<GameLogicManager>(false);
            enemyAgent = null;
        }
        EnemyController? enemy = logic?.Enemy;
        PlayerController? player = logic?.Player;
        if (enemy == null || player == null || !enemy.IsAlive || !player.IsAlive)
        {
            return;
        }
        eye.enabled = enemy.PlayerDetected;
        float distance = Vector3.Distance(enemy.transform.position, player.transform.position);
        float volume = enemy.Active ? HeartbeatVolume(distance) : 0f;
        heartbeat.volume = volume;
        if (volume > 0f && !heartbeat.isPlaying && !heartbeat.isPaused)
        {
            heartbeat.Play();
        }
        else if (volume == 0f && heartbeat.isPlaying)
        {
            heartbeat.Stop();
        }

        enemyAgent ??= enemy.GetComponent<NavMeshAgent>();
        NoteDoorsNear(player.transform.position);

        string? caption = null;
        if (SettingsService.Current.Captions)
        {
            bool walking = enemyAgent != null && enemyAgent.velocity.Length() > WalkingSpeed;
            if (enemy.State == EnemyController.AnimationState.Hit)
            {
                caption = ScreamCaption;
            }
            else if (walking && distance < FootstepsRange)
            {
                caption = FootstepsCaption;
            }
            else if (Time.time < doorCaptionUntil)
            {
                caption = DoorCaption;
            }
        }
        if (!ReferenceEquals(caption, shownCaption))
        {
            shownCaption = caption;
            captionPlate.gameObject.SetActive(caption != null);
            if (caption != null)
            {
                captionText.text = caption;
            }
        }
    }

    /// <summary>Starts the door caption when a door within <see cref="DoorRange"/> units opens or closes.</summary>
    private void NoteDoorsNear(Vector3 listener)
    {
        for (int i = 0; i < doors.Length; i++)
        {
            Door door = doors[i];
            if (!door.IsAlive || door.opened == doorWasOpen[i])
            {
                continue;
            }
            doorWasOpen[i] = door.opened;
            if (Vector3.Distance(door.transform.position, listener) < DoorRange)
            {
                doorCaptionUntil = Time.time + DoorCaptionSeconds;
            }
        }
    }
}
