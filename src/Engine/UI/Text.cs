using System.Text;

namespace Hideout.Engine.UI;

/// <summary>
/// A single- or multi-line string drawn with the interface font. <see cref="fontSize"/> is in
/// reference units (scaled with the canvas). The UTF-8 bytes handed to the renderer are rebuilt
/// only when the string changes, so a steady HUD allocates nothing. Main thread only.
/// </summary>
public class Text : Graphic
{
    private string value = "";
    // room for a short label from the start, so that giving one its first text allocates nothing
    private byte[] utf8 = new byte[16];

    public Text()
    {
        raycastTarget = false;
    }

    public string text
    {
        get => value;
        set
        {
            string v = value ?? "";
            if (string.Equals(v, this.value, StringComparison.Ordinal))
            {
                return;
            }
            this.value = v;
            int n = Encoding.UTF8.GetByteCount(v);
            if (utf8.Length < n + 1)
            {
                utf8 = new byte[Math.Max(n + 1, utf8.Length * 2)];
            }
            Encoding.UTF8.GetBytes(v, utf8);
            utf8[n] = 0;
            version++;
        }
    }

    public float fontSize { get; set; } = 36f;

    public TextAnchor alignment { get; set; } = TextAnchor.MiddleCenter;

    public bool bold { get; set; }

    /// <summary>Null-terminated UTF-8 of <see cref="text"/>; valid until the text changes.</summary>
    internal byte[] Utf8 => utf8;

    /// <summary>Bumped on every change of the string, for caches of measured sizes.</summary>
    internal int version;

    // the renderer's measured size of the string, kept until the string, size or weight changes
    internal System.Numerics.Vector2 measured;
    internal int measuredVersion = -1;
    internal float measuredPixels;
    internal bool measuredBold;
}
