namespace Hideout.Content.Editor;

/// <summary>A house the player made: its file in the Houses folder and the name its header gives it.</summary>
public sealed record OwnHouse(string Path, string Name)
{
    /// <summary>The file's name, by which its best stars are kept.</summary>
    public string FileName => System.IO.Path.GetFileName(Path);
}
