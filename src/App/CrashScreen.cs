/*
 * Runs a small drawing loop of its own on the window that is still open after a fault, and returns
 * on a key press, a close request or the frame limit. Show first resets what the game may have
 * left behind (drawing modes, pointer, audio), then reads the keys and draws one page per frame.
 * The page is laid out from top to bottom: each paragraph returns the y at which the next one
 * starts. Nothing is kept between calls, as the font and the note live in Show and are passed
 * down. The window must already be open, and closing it is left to the caller.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

namespace Hideout.App;

/// <summary>
/// The window's last screen after a fault: what happened and where the report is, until the
/// player closes the window or presses a key, so a crash never leaves a frozen window behind.
/// Draws with raylib alone (the game's renderer may be what failed). Main thread only.
/// </summary>
internal static class CrashScreen
{
    private const float TitleSize = 40f;
    private const float BodySize = 24f;
    private static readonly Color Background = new(18, 14, 22, 255);
    private static readonly Color Title = new(235, 180, 90, 255);
    private static readonly Color Body = new(225, 220, 230, 255);
    private static readonly Color Dim = new(150, 145, 160, 255);

    /// <summary>
    /// Shows the screen. <paramref name="maxFrames"/> ends it by itself (unattended runs);
    /// <paramref name="screenshot"/> writes a PNG of its last frame.
    /// </summary>
    public static void Show(string? reportPath, int? maxFrames, string? screenshot)
    {
        // Must come before the first BeginDrawing: a render target, scissor or shader left active
        // would swallow or distort the message.
        Unwind();
        // The game may have hidden and locked the pointer for mouse look.
        Raylib.EnableCursor();
        if (Raylib.IsAudioDeviceReady())
        {
            // a looping sound would go on over the message
            Raylib.CloseAudioDevice();
        }
        Raylib.SetTargetFPS(30);
        Font font = LoadFont();
        string? copied = null;
        try
        {
            for (int frame = 0; !Raylib.WindowShouldClose(); frame++)
            {
                // With maxFrames 60, frames 0 to 59 are drawn and 59 is the last; 0 still draws
                // one frame, and null never ends the loop. A screenshot is therefore taken only in
                // runs with a limit.
                bool last = maxFrames is int n && frame >= n - 1;
                // Tested before BeginDrawing, so leaving here never abandons a half-open frame.
                if (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsKeyPressed(KeyboardKey.Space))
                {
                    break;
                }
                if (reportPath != null && Raylib.IsKeyPressed(KeyboardKey.C))
                {
                    Raylib.SetClipboardText(reportPath);
                    copied = "The path is on the clipboard.";
                }
                if (reportPath != null && Raylib.IsKeyPressed(KeyboardKey.O))
                {
                    copied = OpenFolder(Path.GetDirectoryName(reportPath)!) ? "Opening the folder..." : "The folder could not be opened.";
                }
                Raylib.BeginDrawing();
                Raylib.ClearBackground(Background);
                DrawPage(font, reportPath, copied);
                // Taken before EndDrawing, which swaps the buffers; after the swap the back buffer
                // need not hold this page any more.
                if (last && screenshot != null)
                {
                    WriteScreenshot(screenshot);
                }
                Raylib.EndDrawing();
                if (last)
                {
                    break;
                }
            }
        }
        finally
        {
            // LoadFont may have handed back raylib's built-in font, which raylib owns and frees
            // itself; the texture id tells the two apart.
            if (font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.UnloadFont(font);
            }
        }
    }

    /// <summary>The message as it stands on the screen and in the terminal.</summary>
    public static string Message(string? reportPath) => reportPath != null
        ? $"Hideout stopped because of an unexpected error. A crash report was written to {reportPath}; please send it with your bug report."
        : "Hideout stopped because of an unexpected error. No crash report could be written (the data folder and the temporary folder refused it).";

    private static void DrawPage(Font font, string? reportPath, string? note)
    {
        int width = Raylib.GetScreenWidth();
        int height = Raylib.GetScreenHeight();
        // A 1280 pixel wide window gets margins of 102.4 and a wrap width of 1075.2; below 300
        // pixels the floor of 24 takes over.
        float margin = MathF.Max(24f, width * 0.08f);
        float wrap = width - 2f * margin;
        // Sizes are meant for a height of 720: at 1080 the scale is 1.5 and the title 60 pixels.
        // It stops shrinking below 432 and growing above 1440.
        float scale = Math.Clamp(height / 720f, 0.6f, 2f);
        float y = MathF.Max(24f, height * 0.2f);

        y = Paragraph(font, "Something went wrong", margin, y, wrap, TitleSize * scale, Title) + 18f * scale;
        y = Paragraph(font, "Hideout stopped because of an unexpected error. Your saved progress is safe.", margin, y, wrap, BodySize * scale, Body) + 14f * scale;
        if (reportPath != null)
        {
            y = Paragraph(font, "A crash report was written to:", margin, y, wrap, BodySize * scale, Body) + 4f * scale;
            // The indent is also taken off the wrap width, so the right edge stays in line with
            // the other paragraphs.
            y = Paragraph(font, reportPath, margin + 16f * scale, y, wrap - 16f * scale, BodySize * scale, Title) + 14f * scale;
            y = Paragraph(font, "Please send it with your bug report: it holds the version, the system, the last log lines and where the fault happened.", margin, y, wrap, BodySize * scale, Body) + 24f * scale;
            y = Paragraph(font, "C: copy the path     O: open the folder     Enter or Escape: quit", margin, y, wrap, BodySize * scale, Dim) + 10f * scale;
        }
        else
        {
            y = Paragraph(font, "No crash report could be written: the data folder and the temporary folder refused it.", margin, y, wrap, BodySize * scale, Body) + 24f * scale;
            y = Paragraph(font, "Enter or Escape: quit", margin, y, wrap, BodySize * scale, Dim) + 10f * scale;
        }
        // Drawn last, so a note that appears or changes moves nothing above it.
        if (note != null)
        {
            Paragraph(font, note, margin, y, wrap, BodySize * scale, Dim);
        }
    }

    /// <summary>Draws <paramref name="text"/> wrapped to <paramref name="wrap"/> pixels; returns the y below it.</summary>
    private static float Paragraph(Font font, string text, float x, float y, float wrap, float size, Color colour)
    {
        float spacing = size * 0.02f;
        var line = new System.Text.StringBuilder();
        foreach (string word in text.Split(' '))
        {
            string tried = line.Length == 0 ? word : line + " " + word;
            // A word that starts a line is accepted unmeasured, however wide; DrawLine splits it
            // later. Without the length test an empty line would be drawn before it.
            if (line.Length > 0 && Raylib.MeasureTextEx(font, tried, size, spacing).X > wrap)
            {
                y = DrawLine(font, line.ToString(), x, y, wrap, size, spacing, colour);
                line.Clear().Append(word);
            }
            else
            {
                line.Clear().Append(tried);
            }
        }
        return line.Length > 0 ? DrawLine(font, line.ToString(), x, y, wrap, size, spacing, colour) : y;
    }

    /// <summary>One line; a single word wider than the page (a long path) is broken by characters.</summary>
    private static float DrawLine(Font font, string line, float x, float y, float wrap, float size, float spacing, Color colour)
    {
        // Each pass draws the longest prefix that fits and keeps the rest: if five characters fit,
        // twelve become rows of 5, 5 and 2 (given equal widths). At least one character goes per
        // pass, so the loop ends even when wrap is narrower than a glyph.
        while (line.Length > 1 && Raylib.MeasureTextEx(font, line, size, spacing).X > wrap)
        {
            int fit = line.Length - 1;
            while (fit > 1 && Raylib.MeasureTextEx(font, line[..fit], size, spacing).X > wrap)
            {
                fit--;
            }
            Raylib.DrawTextEx(font, line[..fit], new Vector2(x, y), size, spacing, colour);
            y += size * 1.3f;
            line = line[fit..];
        }
        Raylib.DrawTextEx(font, line, new Vector2(x, y), size, spacing, colour);
        return y + size * 1.3f;
    }

    /// <summary>Leaves whatever drawing mode the fault interrupted, so the next frame starts from the screen.</summary>
    private static void Unwind()
    {
        // All modes are ended unconditionally, because nothing records which one the fault
        // interrupted.
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        Raylib.EndMode3D();
        Raylib.EndTextureMode();
    }

    private static Font LoadFont()
    {
        // Looked up beside the program, so the working directory does not matter.
        string path = Path.Combine(AppContext.BaseDirectory, "Fonts", "DejaVuSans.ttf");
        if (File.Exists(path))
        {
            Font font = Raylib.LoadFontEx(path, 48, null, 0);
            if (font.Texture.Id != 0)
            {
                // The glyphs are rasterised at 48 pixels but drawn at other sizes; bilinear
                // filtering smooths the scaling.
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return font;
            }
        }
        return Raylib.GetFontDefault();
    }

    /// <summary>
    /// The shell picks the program that shows the folder. True means only that the launch raised
    /// none of the caught exceptions; Process.Start may return null when a running process takes
    /// the request.
    /// </summary>
    private static bool OpenFolder(string folder)
    {
        try
        {
            using Process? opened = Process.Start(new ProcessStartInfo(folder) { UseShellExecute = true });
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }

    private static void WriteScreenshot(string path)
    {
        // raylib queues draw calls, so the page's text may not have reached the framebuffer yet;
        // flushing puts it into the picture.
        Rlgl.DrawRenderBatchActive();
        // Made absolute first, so a bare file name resolves to the working directory rather than
        // to an empty folder name.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }
        Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, path);
        // The pixels are in unmanaged memory, which the garbage collector does not free.
        Raylib.UnloadImage(image);
        Console.WriteLine(ok ? $"Screenshot written to {path}" : $"Could not write the screenshot to {path}");
    }
}
