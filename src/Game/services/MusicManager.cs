using Hideout.Engine.Audio;
using Hideout.Engine.Core;
using Utilities;

namespace MyGame.Managers;

/// <summary>Plays the level's background music in a loop from the level start: the clip chosen by the level number. One per level scene.</summary>
public sealed class MusicManager : Behaviour
{
    /// <summary>The music, one clip per position; the level number picks the position, cycling. Must not be empty.</summary>
    public List<AudioClip> clips = new();

    private AudioSource? audioComponent;
    private int currentClip;

    /// <summary>Index into <see cref="clips"/> of the clip chosen at the latest level start.</summary>
    public int CurrentClip => currentClip;

    protected override void Awake()
    {
        audioComponent = GetComponent<AudioSource>();
        if (audioComponent != null)
        {
            audioComponent.outputAudioMixerGroup = AudioMixer.Music;
        }
    }

    protected override void Start()
    {
        audioComponent!.loop = true;
    }

    protected override void OnEnable()
    {
        ServiceLocator.GetService<LevelManager>()!.LevelStarted += OnLevelStarted;
    }

    protected override void OnDisable()
    {
        // No creation here: at a scene change the level manager may already be gone.
        LevelManager? levelManager = ServiceLocator.GetService<LevelManager>(false);
        if (levelManager != null)
        {
            levelManager.LevelStarted -= OnLevelStarted;
        }
    }

    private void OnLevelStarted()
    {
        int level = ServiceLocator.GetService<PlayerDataManager>()!.CurrentLevel;
        int n = clips.Count;
        if (n == 0)
        {
            Log.Warning($"{gameObject.name} has no music clips; add at least one to its MusicManager.");
            return;
        }
        // The remainder first: level + n overflows for the highest levels.
        currentClip = ((level % n) + n) % n;
        audioComponent!.clip = clips[currentClip];
        audioComponent.Play();
    }
}
