using System.Text;
using Hideout.Content.LevelData;
using Hideout.Engine.Core;
using Hideout.Engine.Storage;

namespace Hideout.Content.Editor;

/// <summary>
/// The house on the editor's table: it outlives the editor's scene, so a test play comes back to
/// it as it was, undo steps included. Started afresh by every boot. Main thread only.
/// </summary>
public static class EditorSession
{
    private static HouseDraft? draft;

    static EditorSession() => EngineState.OnBoot(nameof(EditorSession), static _ =>
    {
        draft = null;
        Notice = null;
    }, EngineState.Order.World);

    /// <summary>The draft being edited (a new house until one is opened).</summary>
    public static HouseDraft Draft
    {
        get => draft ??= HouseDraft.New();
        set => draft = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>A line for the editor to show when it opens (what was opened, or why not), then cleared.</summary>
    public static string? Notice { get; set; }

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
