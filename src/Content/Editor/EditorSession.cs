using System.Text;
using Hideout.Content.LevelAssembly;
using Hideout.Content.LevelData;
using Hideout.Content.Progress;
using Hideout.Engine.Core;
using Hideout.Engine.Runtime;
using Hideout.Engine.Storage;

namespace Hideout.Content.Editor;

/// <summary>
/// The house on the editor's table: it outlives the editor's scene, so a test play comes back to
/// it as it was, undo steps included. Started afresh by every boot. Main thread only.
/// </summary>
public static class EditorSession
{
    private static HouseDraft? draft;

    static EditorSession()
    {
        EngineState.OnBoot(nameof(EditorSession), static _ =>
        {
            draft = null;
            Notice = null;
            QuitAsked = false;
        }, EngineState.Order.World);
        // after the application's own reset, which drops the handlers of the world before
        EngineState.OnBoot(nameof(EditorSession) + ".Close", static _ => Application.wantsToQuit += MayClose, EngineState.Order.Subsystem);
    }

    /// <summary>The draft being edited (a new house until one is opened).</summary>
    public static HouseDraft Draft
    {
        get => draft ??= HouseDraft.New();
        set => draft = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>A line for the editor to show when it opens (what was opened, or why not), then cleared.</summary>
    public static string? Notice { get; set; }

    /// <summary>The window was closed during a test play of a house not saved: the editor asks about it when it is back.</summary>
    public static bool QuitAsked { get; set; }

    /// <summary>Puts back the house as it was last saved (or opened): what "Leave" without saving leaves behind.</summary>
    public static void Discard()
    {
        if (draft != null)
        {
            draft = draft.AsSaved();
        }
    }

    /// <summary>
    /// The window's close button: a house with changes not saved keeps the game open while the
    /// editor asks what to do with it (in a test play the game goes back to the editor to ask).
    /// </summary>
    private static bool MayClose()
    {
        if (draft == null || !draft.Dirty)
        {
            return true;
        }
        HouseEditor? editor = HouseEditorScene.Current;
        if (editor != null && editor.IsAlive && editor.isActiveAndEnabled)
        {
            editor.AskBeforeQuitting();
            return false;
        }
        if (PlaySession.Mode == PlayMode.EditorTest)
        {
            if (!QuitAsked)
            {
                QuitAsked = true;
                PauseService.Resume();
                PlaySession.Return();
            }
            return false;
        }
        return true;
    }

    /// <summary>
    /// Puts the level file at <paramref name="path"/> on the table, as it is, to be mended or built
    /// on: a file the parser refuses opens all the same. Only one that cannot be read is refused:
    /// false, and <paramref name="problem"/> says why.
    /// </summary>
    public static bool Open(string path, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(path);
        string text;
        try
        {
            text = Encoding.UTF8.GetString(BoundedFile.ReadAllBytes(path, LevelParser.MaxFileBytes)).TrimStart('\uFEFF');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot open {DataFolder.Shorten(path)}: {DataFolder.Shorten(e.Message, 300)}";
            return false;
        }
        // a house of the Houses folder is saved back where it came from; any other is saved there as a new one
        string? folder = OwnHouses.Folder;
        bool own = folder != null && string.Equals(Path.GetDirectoryName(Path.GetFullPath(path)), Path.GetFullPath(folder), StringComparison.Ordinal);
        Draft = HouseDraft.FromText(own ? Path.GetFileName(path) : null, text);
        Notice = $"Opened {Path.GetFileName(path)}.";
        problem = null;
        return true;
    }

    /// <summary>A shipped house as the start of a new one (saved as a house of the player's own).</summary>
    public static void OpenTemplate(LevelLayout shipped)
    {
        ArgumentNullException.ThrowIfNull(shipped);
        Draft = HouseDraft.FromText(null, LevelLibrary.ReadText(shipped.FileName));
        Notice = $"\"{shipped.Name}\" opened as a template; saving keeps it as a house of your own.";
    }
}
