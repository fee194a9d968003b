using Raylib_cs;

namespace Hideout.App;

/// <summary>Tells whether a PNG holds a drawn frame rather than an empty one (used by the smoke test).</summary>
public static class ImageCheck
{
    /// <summary>Fewest distinct colours a drawn frame has.</summary>
    public const int MinDistinctColours = 16;

    /// <summary>Largest share of the image one colour may cover.</summary>
    public const double MaxShareOfOneColour = 0.95;

    /// <summary>Null when the image looks drawn, else the reason it does not.</summary>
    public static unsafe string? Problem(string path)
    {
        if (!File.Exists(path))
        {
            return $"{path} does not exist";
        }
        if (new FileInfo(path).Length == 0)
        {
            return $"{path} is empty";
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Image image = Raylib.LoadImage(path);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            return $"{path} is not a readable PNG";
        }
        try
        {
            Color* pixels = Raylib.LoadImageColors(image);
            try
            {
                int n = image.Width * image.Height;
                var counts = new Dictionary<uint, int>();
                int top = 0;
                for (int i = 0; i < n; i++)
                {
                    Color c = pixels[i];
                    uint key = (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
                    counts.TryGetValue(key, out int k);
                    counts[key] = ++k;
                    top = Math.Max(top, k);
                }
                if (counts.Count < MinDistinctColours)
                {
                    return $"{path} has only {counts.Count} distinct colours (a drawn frame has at least {MinDistinctColours})";
                }
                double share = top / (double)n;
                if (share > MaxShareOfOneColour)
                {
                    return $"{path} is {share:P0} one colour (a drawn frame is at most {MaxShareOfOneColour:P0})";
                }
                return null;
            }
            finally
            {
                Raylib.UnloadImageColors(pixels);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
