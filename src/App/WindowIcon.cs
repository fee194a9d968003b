using System.Runtime.InteropServices;
using Hideout.Content.Assets;
using Raylib_cs;

namespace Hideout.App;

/// <summary>Gives the window the game's icon, drawn at the sizes desktops pick from. Needs an open window.</summary>
internal static class WindowIcon
{
    private static readonly int[] Sizes = [16, 32, 48, 64, 128];

    private static Task<byte[][]>? rendering;

    /// <summary>Starts drawing the icon's sizes on a worker thread, for <see cref="Apply"/>.</summary>
    public static void Prepare() => rendering ??= Task.Run(Render);

    private static byte[][] Render() => Sizes.Select(GameIcon.Render).ToArray();

    public static unsafe void Apply()
    {
        byte[][] pixels = (rendering ?? Task.FromResult(Render())).GetAwaiter().GetResult();
        var images = new Image[Sizes.Length];
        var pins = new GCHandle[Sizes.Length];
        try
        {
            for (int i = 0; i < Sizes.Length; i++)
            {
                pins[i] = GCHandle.Alloc(pixels[i], GCHandleType.Pinned);
                images[i] = new Image
                {
                    Data = (void*)pins[i].AddrOfPinnedObject(),
                    Width = Sizes[i],
                    Height = Sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // the window system copies the pixels, so they need to stay pinned only for the call
            fixed (Image* first = images)
            {
                Raylib.SetWindowIcons(first, images.Length);
            }
        }
        finally
        {
            foreach (GCHandle pin in pins)
            {
                if (pin.IsAllocated)
                {
                    pin.Free();
                }
            }
        }
    }
}
