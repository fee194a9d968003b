namespace Hideout.Engine.Core;

/// <summary>Keeps older generations of a file as <c>name.1</c> (newest) to <c>name.N</c>. Any thread.</summary>
internal static class FileRotation
{
    /// <summary>Shifts the generations up by one and moves <paramref name="path"/> to <c>path.1</c>; the oldest beyond <paramref name="keep"/> is removed. Failures are ignored: a rotation is never worth a crash.</summary>
    public static void Rotate(string path, int keep)
    {
        if (keep < 1 || !File.Exists(path))
        {
            return;
        }
        try
        {
            File.Delete($"{path}.{keep}");
            for (int i = keep - 1; i >= 1; i--)
            {
                string from = $"{path}.{i}";
                if (File.Exists(from))
                {
                    File.Move(from, $"{path}.{i + 1}", overwrite: true);
                }
            }
            File.Move(path, $"{path}.1", overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
