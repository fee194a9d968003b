using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.UI;
using Raylib_cs;
using EngineColor = Hideout.Engine.Core.Color;
using RayColor = Raylib_cs.Color;
using RayImage = Raylib_cs.Image;
using RlTexture = Raylib_cs.Texture2D;
using UiImage = Hideout.Engine.UI.Image;

namespace Hideout.Engine.Rendering;

/// <summary>
/// Draws every canvas over the 3D frame with raylib's 2D calls, bottom canvas first and each
/// canvas's elements in hierarchy order. Sprites are uploaded when a scene loads (or on first
/// draw) and kept for the process, without mipmaps; the font is loaded once at a large size with
/// mipmaps and trilinear filtering, so text stays smooth at any size. Call between BeginDrawing and EndDrawing, after the 3D pass.
/// Main thread only; does nothing without a window.
/// </summary>
public static class UiRenderer
{
    private const int FontBaseSize = 96;

    // raylib's own padding round each glyph of an atlas
    private const int GlyphPadding = 4;
    private const float Spacing = 0f;

    private static readonly List<RlTexture> textures = new();
    private static Font regular;
    private static Font bold;
    private static bool fontsLoaded;

    public static void Draw()
    {
        lastFlushTicks = 0;
        if (!Raylib.IsWindowReady())
        {
            return;
        }
        EnsureFonts();
        List<Graphic> graphics = UiGraphics.Refresh();
        for (int i = 0; i < graphics.Count; i++)
        {
            Graphic g = graphics[i];
            if (!g.IsAlive)
            {
                continue;
            }
            EngineColor c = g.EffectiveColor();
            if (c.a <= 0.002f)
            {
                continue;
            }
            g.rectTransform.Compute(out ScreenRect r, out float unitScale);
            var dest = new Rectangle(r.x, Screen.height - (r.y + r.height), r.width, r.height);
            if (g is UiImage image)
            {
                DrawImage(image, dest, ToRay(c), unitScale);
            }
            else if (g is Text text)
            {
                DrawText(text, dest, ToRay(c), unitScale);
            }
        }
        // flush now, so a screenshot read before EndDrawing sees the interface
        long flush = System.Diagnostics.Stopwatch.GetTimestamp();
        Rlgl.DrawRenderBatchActive();
        lastFlushTicks = System.Diagnostics.Stopwatch.GetTimestamp() - flush;
    }

    /// <summary>Stopwatch ticks the last <see cref="Draw"/> spent handing its batch to the driver (raster work, not the engine's).</summary>
    internal static long lastFlushTicks { get; private set; }

    /// <summary>Frees the uploaded sprites and the font (before closing the window).</summary>
    public static void Unload()
    {
        for (int i = 0; i < textures.Count; i++)
        {
            Raylib.UnloadTexture(textures[i]);
        }
        textures.Clear();
        if (fontsLoaded)
        {
            Raylib.UnloadFont(regular);
            Raylib.UnloadFont(bold);
            fontsLoaded = false;
        }
    }

    private static readonly List<UiImage> sceneImages = new();

    /// <summary>Uploads the sprite of every interface image of the loaded scenes, hidden ones included.</summary>
    internal static void UploadSprites()
    {
        TextureOf(UiSprites.White);
        foreach (Scene scene in SceneManager.AllScenes())
        {
            IReadOnlyList<GameObject> roots = scene.GetRootGameObjects();
            for (int i = 0; i < roots.Count; i++)
            {
                sceneImages.Clear();
                roots[i].GetComponentsInChildren(sceneImages, includeInactive: true);
                foreach (UiImage image in sceneImages)
                {
                    if (image.sprite != null)
                    {
                        TextureOf(image.sprite);
                    }
                }
            }
        }
        sceneImages.Clear();
    }

    private static void DrawImage(UiImage image, Rectangle dest, RayColor color, float unitScale)
    {
        Sprite sprite = image.sprite ?? UiSprites.White;
        RlTexture tex = TextureOf(sprite);
        var src = new Rectangle(0, 0, sprite.width, sprite.height);
        if (image.preserveAspect)
        {
            float aspect = sprite.width / (float)sprite.height;
            float w = MathF.Min(dest.Width, dest.Height * aspect);
            float h = w / aspect;
            dest = new Rectangle(dest.X + (dest.Width - w) * 0.5f, dest.Y + (dest.Height - h) * 0.5f, w, h);
        }
        switch (image.type)
        {
            case ImageType.Sliced:
                Vector4 b = sprite.border;
                // corners scale with the canvas, but never beyond half the rectangle
                float k = MathF.Min(unitScale, MathF.Min(dest.Width / MathF.Max(1f, b.X + b.Z), dest.Height / MathF.Max(1f, b.Y + b.W)));
                var patch = new NPatchInfo
                {
                    Source = src,
                    Left = (int)b.X,
                    Top = (int)b.W,
                    Right = (int)b.Z,
                    Bottom = (int)b.Y,
                    Layout = NPatchLayout.NinePatch,
                };
                if (k >= 0.999f && k <= 1.001f)
                {
                    Raylib.DrawTextureNPatch(tex, patch, dest, Vector2.Zero, 0f, color);
                }
                else
                {
                    DrawScaledNPatch(tex, sprite, dest, k, color);
                }
                break;
            case ImageType.Filled when image.fillAmount < 1f:
                DrawFilled(image, tex, sprite, src, dest, color);
                break;
            default:
                Raylib.DrawTexturePro(tex, src, dest, Vector2.Zero, 0f, color);
                break;
        }
    }

    private static void DrawFilled(UiImage image, RlTexture tex, Sprite sprite, Rectangle src, Rectangle dest, RayColor color)
    {
        float f = image.fillAmount;
        if (f <= 0f)
        {
            return;
        }
        switch (image.fillMethod)
        {
            case FillMethod.Horizontal:
                Raylib.DrawTexturePro(tex, new Rectangle(0, 0, sprite.width * f, sprite.height),
                    new Rectangle(dest.X, dest.Y, dest.Width * f, dest.Height), Vector2.Zero, 0f, color);
                break;
            case FillMethod.Vertical:
                Raylib.DrawTexturePro(tex, new Rectangle(0, sprite.height * (1f - f), sprite.width, sprite.height * f),
                    new Rectangle(dest.X, dest.Y + dest.Height * (1f - f), dest.Width, dest.Height * f), Vector2.Zero, 0f, color);
                break;
            default:
                // radial fills are drawn as a flat sector or a band: clockwise from twelve o'clock
                var centre = new Vector2(dest.X + dest.Width * 0.5f, dest.Y + dest.Height * 0.5f);
                float radius = MathF.Min(dest.Width, dest.Height) * 0.5f;
                if (image.ringThickness > 0f)
                {
                    Raylib.DrawRing(centre, radius * (1f - image.ringThickness), radius, -90f, -90f + 360f * f, 48, color);
                }
                else
                {
                    Raylib.DrawCircleSector(centre, radius, -90f, -90f + 360f * f, 48, color);
                }
                break;
        }
    }

    /// <summary>A nine-patch whose corners are scaled by <paramref name="k"/> (raylib's keeps them at texture size).</summary>
    private static void DrawScaledNPatch(RlTexture tex, Sprite sprite, Rectangle dest, float k, RayColor color)
    {
        Vector4 b = sprite.border;
        float l = b.X, bo = b.Y, r = b.Z, t = b.W;
        Span<float> sx = [0, l, sprite.width - r, sprite.width];
        Span<float> sy = [0, t, sprite.height - bo, sprite.height];
        Span<float> dx = [dest.X, dest.X + l * k, dest.X + dest.Width - r * k, dest.X + dest.Width];
        Span<float> dy = [dest.Y, dest.Y + t * k, dest.Y + dest.Height - bo * k, dest.Y + dest.Height];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float dw = dx[col + 1] - dx[col];
                float dh = dy[row + 1] - dy[row];
                if (dw <= 0f || dh <= 0f)
                {
                    continue;
                }
                Raylib.DrawTexturePro(tex,
                    new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]),
                    new Rectangle(dx[col], dy[row], dw, dh), Vector2.Zero, 0f, color);
            }
        }
    }

    private static unsafe void DrawText(Text text, Rectangle dest, RayColor color, float unitScale)
    {
        if (text.text.Length == 0)
        {
            return;
        }
        Font font = text.bold ? bold : regular;
        float pixels = MathF.Max(1f, text.fontSize * unitScale);
        fixed (byte* utf8 = text.Utf8)
        {
            if (text.measuredVersion != text.version || text.measuredPixels != pixels || text.measuredBold != text.bold)
            {
                text.measured = Raylib.MeasureTextEx(font, (sbyte*)utf8, pixels, Spacing);
                text.measuredVersion = text.version;
                text.measuredPixels = pixels;
                text.measuredBold = text.bold;
            }
            Vector2 size = text.measured;
            int a = (int)text.alignment;
            float x = (a % 3) switch
            {
                0 => dest.X,
                1 => dest.X + (dest.Width - size.X) * 0.5f,
                _ => dest.X + dest.Width - size.X,
            };
            float y = (a / 3) switch
            {
                0 => dest.Y,
                1 => dest.Y + (dest.Height - size.Y) * 0.5f,
                _ => dest.Y + dest.Height - size.Y,
            };
            Raylib.DrawTextEx(font, (sbyte*)utf8, new Vector2(MathF.Round(x), MathF.Round(y)), pixels, Spacing, color);
        }
    }

    private static unsafe RlTexture TextureOf(Sprite sprite)
    {
        if (sprite.textureSlot >= 0 && sprite.textureSlot < textures.Count)
        {
            return textures[sprite.textureSlot];
        }
        RlTexture tex;
        fixed (byte* data = sprite.pixels)
        {
            var img = new RayImage
            {
                Data = data,
                Width = sprite.width,
                Height = sprite.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(img);
        }
        // Sprites are drawn near their own size: no mipmaps (made on the CPU by a software
        // rasteriser, they cost milliseconds the first time a panel shows).
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        sprite.textureSlot = textures.Count;
        textures.Add(tex);
        return tex;
    }

    private static void EnsureFonts()
    {
        if (fontsLoaded)
        {
            return;
        }
        PreparedFonts prepared = (preparing ?? Task.FromResult(PrepareFontsNow())).GetAwaiter().GetResult();
        preparing = null;
        regular = Upload(prepared.Regular);
        bold = Upload(prepared.Bold);
        fontsLoaded = true;
    }

    private static Task<PreparedFonts>? preparing;

    /// <summary>
    /// Starts rasterising the interface's fonts (their glyph atlases and mipmaps) on a worker
    /// thread, so that the first drawn frame only uploads them. Call once, before the window
    /// opens or while it does; without it the first <see cref="Draw"/> rasterises them itself.
    /// </summary>
    public static void PrepareFonts()
    {
        if (!fontsLoaded && preparing == null)
        {
            preparing = Task.Run(PrepareFontsNow);
        }
    }

    private readonly record struct PreparedFont(string File, bool Found, RayImage Atlas, nint Glyphs, nint Recs, int Count);

    private readonly record struct PreparedFonts(PreparedFont Regular, PreparedFont Bold);

    private static PreparedFonts PrepareFontsNow() => new(Rasterise("DejaVuSans.ttf"), Rasterise("DejaVuSans-Bold.ttf"));

    // What raylib's LoadFontEx does before its upload, plus the atlas's mipmaps, made on the CPU
    // where they cost the same but can run on any thread.
    private static unsafe PreparedFont Rasterise(string file)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Fonts", file);
        if (!File.Exists(path))
        {
            return new PreparedFont(path, false, default, 0, 0, 0);
        }
        byte[] data = File.ReadAllBytes(path);
        // Latin-1 covers the game's texts and punctuation such as "—" is outside it; add the few extra glyphs by hand
        int[] codepoints = new int[95 + 96 + 6];
        int n = 0;
        for (int c = 32; c < 127; c++)
        {
            codepoints[n++] = c;
        }
        for (int c = 160; c < 256; c++)
        {
            codepoints[n++] = c;
        }
        foreach (int c in new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D })
        {
            codepoints[n++] = c;
        }
        fixed (byte* bytes = data)
        fixed (int* points = codepoints)
        {
            GlyphInfo* glyphs = Raylib.LoadFontData(bytes, data.Length, FontBaseSize, points, n, FontType.Default);
            Rectangle* recs = null;
            RayImage atlas = Raylib.GenImageFontAtlas(glyphs, &recs, n, FontBaseSize, GlyphPadding, 0);
            Raylib.ImageMipmaps(&atlas);
            return new PreparedFont(path, true, atlas, (nint)glyphs, (nint)recs, n);
        }
    }

    private static unsafe Font Upload(PreparedFont prepared)
    {
        if (!prepared.Found)
        {
            Log.Warning($"Interface font '{prepared.File}' is missing; text falls back to raylib's bitmap font. Rebuild so the Fonts folder is copied beside the program.");
            return Raylib.GetFontDefault();
        }
        var font = new Font
        {
            BaseSize = FontBaseSize,
            GlyphCount = prepared.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = (GlyphInfo*)prepared.Glyphs,
            Recs = (Rectangle*)prepared.Recs,
            Texture = Raylib.LoadTextureFromImage(prepared.Atlas),
        };
        Raylib.UnloadImage(prepared.Atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private static RayColor ToRay(EngineColor c) => new(
        (byte)Math.Clamp(c.r * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.g * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.b * 255f + 0.5f, 0f, 255f),
        (byte)Math.Clamp(c.a * 255f + 0.5f, 0f, 255f));
}
