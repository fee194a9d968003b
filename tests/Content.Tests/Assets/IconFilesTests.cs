/*
 * Checks the icon files byte by byte against the drawn pixels and the layouts of the PNG, ICO and
 * ICNS formats. The PNG encoder is tested by letting raylib decode its output. The two containers
 * are walked by hand through their own offsets and lengths, and PngWidth reads the size out of
 * each embedded picture, so a wrong table entry shows up as a wrong width or a missing signature.
 */
using System.Buffers.Binary;
using System.Text;
using Hideout.Content.Assets;
using Raylib_cs;

namespace Hideout.Content.Tests.Assets;

public class IconFilesTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(48)]
    [InlineData(256)]
    public unsafe void TheIconPngDecodesToExactlyTheDrawnPixels(int size)
    {
        byte[] drawn = GameIcon.Render(size);
        byte[] png = IconFiles.EncodePng(drawn, size, size);

        Image image = Raylib.LoadImageFromMemory(".png", png);
        try
        {
            Assert.Equal((size, size), (image.Width, image.Height));
            // Must come before the pixels are read: the span below counts on four bytes a pixel,
            // whatever format the loader chose.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // ToArray copies the pixels out of native memory, which UnloadImage frees in the
            // finally block.
            var decoded = new ReadOnlySpan<byte>(image.Data, size * size * 4).ToArray();
            Assert.Equal(drawn, decoded);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        // every PNG ends with the same IEND chunk, checksum included: a wrong CRC shows here
        Assert.Equal(new byte[] { 0, 0, 0, 0, 0x49, 0x45, 0x4E, 0x44, 0xAE, 0x42, 0x60, 0x82 }, png[^12..]);
        // a tile with rounded corners: see-through corners, an opaque middle
        Assert.Equal(0, drawn[3]);
        // Alpha of the middle pixel, the last of its four bytes. For size 16 the index is (8 * 16
        // + 8) * 4 + 3 = 547.
        Assert.Equal(255, drawn[((size / 2) * size + size / 2) * 4 + 3]);
    }

    [Fact]
    public void TheWindowsAndMacosIconsListEachImageWhereItIs()
    {
        string folder = Directory.CreateTempSubdirectory("hideout-icons-").FullName;
        IReadOnlyList<string> written = IconFiles.WriteAll(folder, [16, 256]);
        // The sizes passed in decide only the loose PNG files; the two containers carry their own
        // sets, checked below.
        Assert.Equal(["hideout-16.png", "hideout-256.png", "hideout.ico", "hideout.icns"], written.Select(Path.GetFileName));

        byte[] ico = File.ReadAllBytes(Path.Combine(folder, "hideout.ico"));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.IcoSizes.Length, count);
        for (int i = 0; i < count; i++)
        {
            // The entries follow a 6-byte header, 16 bytes each, with the picture's length at byte
            // 8 and its offset from the start of the file at byte 12.
            ReadOnlySpan<byte> entry = ico.AsSpan(6 + 16 * i, 16);
            // The width has a single byte, which can't hold 256, so the format writes 0 for it.
            int size = entry[0] == 0 ? 256 : entry[0];
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.Equal(IconFiles.IcoSizes[i], size);
            Assert.True(offset + length <= ico.Length);
            Assert.Equal(size, PngWidth(ico.AsSpan(offset, length)));
        }

        byte[] icns = File.ReadAllBytes(Path.Combine(folder, "hideout.icns"));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        // Unlike the ICO, this format is big-endian, and its total length counts the 8-byte header
        // too.
        Assert.Equal(icns.Length, BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(4)));
        var sizes = new List<int>();
        // Each chunk is a 4-byte type, a 4-byte length and the picture. The length includes those
        // first 8 bytes, so the picture takes length - 8 and the next chunk starts at at + length.
        for (int at = 8; at < icns.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(icns.AsSpan(at + 4));
            sizes.Add(PngWidth(icns.AsSpan(at + 8, length - 8)));
            at += length;
        }
        Assert.Equal([16, 32, 64, 128, 256, 512, 1024], sizes);
        Directory.Delete(folder, recursive: true);
    }

    private static int PngWidth(ReadOnlySpan<byte> png)
    {
        Assert.True(png[1..4].SequenceEqual("PNG"u8));
        // The width follows the 8-byte signature and the length and type of the first chunk, 4
        // bytes each: 8 + 4 + 4 = 16.
        return BinaryPrimitives.ReadInt32BigEndian(png[16..]);
    }
}
