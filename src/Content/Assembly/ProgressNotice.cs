using System.Numerics;
using Hideout.Content.Settings;
using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using MyGame.Managers;

namespace Hideout.Content.LevelAssembly;

/// <summary>
/// Tells the player what happened to their saves, on screen: one line for as long as progress
/// cannot be saved (a read-only folder, a full disk, another copy of the game on the folder), and
/// once per run, for <see cref="MessageSeconds"/>, what was damaged and what was restored. The log
/// has the details. Texts are rebuilt only when what they say changes. One per scene; main thread only.
/// </summary>
public sealed class ProgressNotice : Behaviour
{
    /// <summary>Real seconds a damage or recovery message stays up (it fades over the last one).</summary>
    public const float MessageSeconds = 12f;

    private const int ShownFolderLength = 60;

    // What was already told this run; new worlds bring new objects, so a test's world never hides the next one's.
    private static PreferenceStore? toldStore;
    private static RecordRecovery? toldRecovery;
    private static PreferenceStore? toldSettings;

    private Text? saveLine;
    private GameObject? messageBox;
    private Text? message;
    private CanvasGroup? messageGroup;
    private PlayerDataManager? record;
    private SaveProblem? shownProblem;
    private bool problemShown;
    private float messageLeft;

    /// <summary>The line shown while progress cannot be saved; empty when saves work.</summary>
    public string SaveLine => saveLine?.transform.parent!.gameObject.activeSelf == true ? saveLine.text : "";

    /// <summary>The damage and recovery message on screen now; empty when none is.</summary>
    public string Message => messageBox?.activeSelf == true ? message!.text : "";

    /// <summary>Creates the notice on its own canvas above the game's screens, empty.</summary>
    public static ProgressNotice Create()
    {
        Canvas canvas = UiFactory.CreateCanvas("ProgressNotice", 9_000);
        ProgressNotice notice = canvas.gameObject.AddComponent<ProgressNotice>();
        notice.saveLine = Line(canvas.transform, "SaveLine", new Vector2(0f, -34f), new Color(1f, 0.78f, 0.45f));
        // A panel of its own over whatever screen is up: it is there for a few seconds and must be read.
        RectTransform box = UiFactory.CreateElement(canvas.transform, "Message", new Vector2(0.5f, 1f), new Vector2(0f, -240f), new Vector2(1500f, 120f));
        notice.messageGroup = box.gameObject.AddComponent<CanvasGroup>();
        notice.messageGroup.blocksRaycasts = false;
        notice.messageGroup.interactable = false;
        Image back = box.gameObject.AddComponent<Image>();
        back.color = new Color(0.13f, 0.11f, 0.1f, 0.96f);
        back.raycastTarget = false;
        notice.message = UiFactory.CreateText(box.transform, "Text", "", 34f, new Color(0.95f, 0.9f, 0.8f),
            new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1460f, 110f));
        notice.message.raycastTarget = false;
        notice.messageBox = box.gameObject;
        box.gameObject.SetActive(false);
        return notice;
    }

    private static Text Line(Transform parent, string name, Vector2 position, Color color)
    {
        RectTransform strip = UiFactory.CreateElement(parent, name, new Vector2(0.5f, 1f), position, new Vector2(1920f, 52f));
        Image back = strip.gameObject.AddComponent<Image>();
        back.color = new Color(0f, 0f, 0f, 0.75f);
        back.raycastTarget = false;
        Text t = UiFactory.CreateText(strip.transform, "Text", "", 32f, color, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1860f, 52f));
        t.raycastTarget = false;
        strip.gameObject.SetActive(false);
        return t;
    }

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        ShowSaveProblem(PlayerPrefs.Store.Problem);
        if (record == null || !record.IsAlive)
        {
            // Looked up again only when gone: a search of every object each frame would cost the frame.
            record = FindFirstObjectByType<PlayerDataManager>();
        }
        string? told = NewDamage(record);
        if (told != null)
        {
            message!.text = messageLeft > 0f ? message.text + "\n" + told : told;
            messageLeft = MessageSeconds;
            messageBox!.SetActive(true);
        }
        if (messageLeft <= 0f)
        {
            return;
        }
        messageLeft -= Time.unscaledDeltaTime;
        messageGroup!.alpha = Math.Clamp(messageLeft, 0f, 1f);
        if (messageLeft <= 0f)
        {
            message!.text = "";
            messageBox!.SetActive(false);
        }
    }

    private void ShowSaveProblem(SaveProblem? problem)
    {
        if (problemShown && ReferenceEquals(problem, shownProblem))
        {
            return;
        }
        problemShown = true;
        shownProblem = problem;
        saveLine!.transform.parent!.gameObject.SetActive(problem != null);
        if (problem != null)
        {
            saveLine.text = SaveProblemText(problem);
        }
    }

    /// <summary>The line for a save that does not reach the disk.</summary>
    public static string SaveProblemText(SaveProblem problem)
    {
        ArgumentNullException.ThrowIfNull(problem);
        string folder = DataFolder.Shorten(problem.Folder, ShownFolderLength);
        return problem.Kind switch
        {
            SaveProblemKind.ReadOnly => $"Progress can't be saved: {folder} is read-only",
            SaveProblemKind.Full => $"Progress can't be saved: the disk of {folder} is full",
            SaveProblemKind.InUse => $"Progress isn't saved: another Hideout is using {folder}",
            SaveProblemKind.Unreadable => $"Progress can't be saved: the saves in {folder} can't be read, so they are left as they are",
            _ => $"Progress can't be saved in {folder}: {DataFolder.Shorten(problem.Detail, ShownFolderLength)}",
        };
    }

    /// <summary>Damage found at this run's start that the player has not been told of yet; null when there is none.</summary>
    private static string? NewDamage(PlayerDataManager? record)
    {
        string? told = null;
        PreferenceStore store = PlayerPrefs.Store;
        if (!ReferenceEquals(toldStore, store))
        {
            toldStore = store;
            if (store.DamagedFileBackup != null || store.StartedFromBackup)
            {
                told = store.StartedFromBackup
                    ? "Your saves were damaged; the game goes on from the save before."
                    : "Your saves were damaged and could not be restored. The damaged file is kept beside the new one.";
            }
        }
        RecordRecovery? recovery = record?.Recovery;
        if (recovery != null && !ReferenceEquals(toldRecovery, recovery))
        {
            toldRecovery = recovery;
            told = Join(told, recovery.Restored
                ? $"Your saved game was damaged. It was restored from the save before: level {(long)recovery.Level + 1}."
                : "Your saved game was damaged and could not be restored, so a new game begins. The damaged save is kept.");
        }
        if (ReferenceEquals(SettingsStore.DamagedIn, store) && !ReferenceEquals(toldSettings, store))
        {
            toldSettings = store;
            told = Join(told, "Your settings could not be read; the defaults are used.");
        }
        return told;
    }

    private static string? Join(string? first, string second) => first == null ? second : first + "\n" + second;
}
