/*
 * Checks a mask that is painted with dabs and strokes to uncover a picture beneath a cover. The
 * tests read three things after each step: the red channel of the blended texture, the painted
 * share, and the rectangle waiting for upload. Black picture and white cover make red run from 255
 * for untouched to 0 for fully uncovered.
 */
using System.Numerics;
using Hideout.Engine.Rendering;

namespace Hideout.Engine.Tests.Rendering;

public class PaintMaskTests
{
    private const int Size = 64;

    // cover is white, the picture below black: a texel's red channel tells how much shows through
    private static PaintMask Mask() => new(Size, Size, Fill(0), Fill(255));

    private static byte[] Fill(byte value)
    {
        var bytes = new byte[Size * Size * 4];
        for (int i = 0; i < bytes.Length; i++)
        {
            // Every fourth byte is alpha and stays opaque, so only the colour channels differ
            // between the two images.
            bytes[i] = (i % 4 == 3) ? (byte)255 : value;
        }
        return bytes;
    }

    private static byte Red(PaintMask mask, int x, int y) => (byte)MathF.Round(mask.texture.GetPixel(x, y).r * 255f);

    [Fact]
    public void ADabShowsThePictureInsideItsCoreKeepsTheCoverOutsideAndMarksOnlyItsBoxForUpload()
    {
        PaintMask mask = Mask();
        Assert.True(mask.texture.pendingUpload.isEmpty);

        // With the centre at x 20 and a radius of 6, texel 24 falls on the rim and texel 40 lies
        // well outside.
        Assert.True(mask.Dab(new Vector2(20f, 30f), 6f, 0.5f, 1f));

        Assert.Equal(0, Red(mask, 20, 30));
        Assert.Equal(255, Red(mask, 40, 30));
        Assert.InRange(Red(mask, 24, 30), 1, 254); // on the soft rim
        PixelRect upload = mask.texture.pendingUpload;
        Assert.InRange(upload.x, 14, 20);
        Assert.InRange(upload.y, 24, 30);
        // The dab reaches from 14 to 26, which is 13 texels counting both ends, so a larger
        // rectangle would upload untouched texels.
        Assert.InRange(upload.width, 6, 13);
        Assert.InRange(upload.height, 6, 13);
    }

    [Fact]
    public void DabsAccumulateButCoverageAndTheShareStopAtOne()
    {
        PaintMask mask = Mask();
        mask.Dab(new Vector2(32f, 32f), 5f, 0f, 0.5f);
        float half = mask.CoverageAt(32, 32);
        Assert.InRange(half, 0.45f, 0.55f);
        mask.Dab(new Vector2(32f, 32f), 5f, 0f, 0.5f);
        // The second dab takes half of what is left and not another full half: 0.5 + 0.5 × 0.5 =
        // 0.75.
        Assert.InRange(mask.CoverageAt(32, 32), 0.7f, 0.8f);

        // The strokes lie 2 apart with a radius of 8 and run past both sides, so they overlap
        // enough to bring even the edge texels to full coverage.
        for (int i = 0; i < 40; i++)
        {
            mask.Stroke(new Vector2(-20f, i * 2f), new Vector2(Size + 20f, i * 2f), 8f, 0f, 1f);
        }
        Assert.Equal(1f, mask.paintedShare, 4);
        Assert.False(mask.Dab(new Vector2(32f, 32f), 5f, 0f, 1f), "nothing is left to paint there");
        Assert.Equal(1f, mask.paintedShare, 4);
    }

    [Theory]
    [InlineData(-30f, 10f, -30f, 50f)]       // beside the left edge
    [InlineData(10f, Size + 10f, 50f, Size + 10f)] // below the bottom edge
    [InlineData(float.NaN, 0f, 10f, 10f)]     // a ray that missed gives no position
    public void AStrokeOffTheMaskPaintsNothingAndUploadsNothing(float x0, float y0, float x1, float y1)
    {
        PaintMask mask = Mask();
        // Both real strokes stay clear of the mask even with their radius of 4: the first reaches
        // x -26, the second y 70 on a mask of 64.
        Assert.False(mask.Stroke(new Vector2(x0, y0), new Vector2(x1, y1), 4f, 0.3f, 1f));
        Assert.Equal(0f, mask.paintedShare);
        Assert.True(mask.texture.pendingUpload.isEmpty);
    }

    [Fact]
    public void ShowingThroughAndClearingChangeThePictureButOnlyClearingChangesTheShare()
    {
        PaintMask mask = Mask();
        mask.Dab(new Vector2(10f, 10f), 4f, 0f, 1f);
        float share = mask.paintedShare;

        mask.ShowAtLeast(1f);
        Assert.Equal(0, Red(mask, 50, 50));
        // The texel at (50, 50) was never painted, yet it now shows the picture; the share counts
        // painting alone.
        Assert.Equal(share, mask.paintedShare);

        mask.Clear();
        Assert.Equal(0f, mask.paintedShare);
        Assert.Equal(255, Red(mask, 10, 10));
        Assert.Equal(255, Red(mask, 50, 50));
        // Clearing can change any texel, so the whole texture is due for upload.
        Assert.Equal(new PixelRect(0, 0, Size, Size), mask.texture.pendingUpload);
    }

    [Fact]
    public void ImagesOfTheWrongSizeAreRefusedWithTheSizesNeeded()
    {
        var e = Assert.Throws<ArgumentException>(() => new PaintMask(8, 8, new byte[8 * 8 * 4], new byte[10], "Mirror"));
        // Two images of 8 × 8 texels at 4 bytes each need 256 bytes; the second one passed has 10.
        Assert.Contains("256 bytes", e.Message);
    }
}
