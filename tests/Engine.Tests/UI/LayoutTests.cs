/*
 * Checks where interface elements land on screen, how groups combine, and how text buffers and
 * generated icons are stored. The layout tests boot a window of a known size, build elements under
 * its canvas and read rectangles or scale factors straight away, without stepping a frame.
 * Expected numbers follow from a 1920×1080 reference layout scaled to the window. The text tests
 * watch one label's byte buffer while its string changes, and the icon test reads raw pixels
 * without any scene.
 */
using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.UI;

namespace Hideout.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// MatchHeight uses height alone: 720 / 1080 = 2/3, while a width of 1000 changes nothing.
    /// FitInside takes the smaller ratio: 1000 / 1920 against 1 gives about 0.52, and 3840 / 1920 =
    /// 2 against 1 gives 1.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, CanvasScaleMode.MatchHeight, 1f)]
    [InlineData(1280, 720, CanvasScaleMode.MatchHeight, 2f / 3f)]
    [InlineData(1000, 1080, CanvasScaleMode.MatchHeight, 1f)]
    [InlineData(1000, 1080, CanvasScaleMode.FitInside, 1000f / 1920f)]
    [InlineData(3840, 1080, CanvasScaleMode.FitInside, 1f)]
    public void TheCanvasScalesTheReferenceLayoutToTheWindow(int w, int h, CanvasScaleMode mode, float expected)
    {
        Canvas canvas = UiTestScene.Boot(w, h);
        canvas.scaleMode = mode;
        Assert.Equal(expected, canvas.scaleFactor, 4);
    }

    [Fact]
    public void AnAnchoredElementKeepsItsCornerAndScalesWithTheWindow()
    {
        Canvas canvas = UiTestScene.Boot(1280, 720);
        // bottom-right corner, pivot at its own bottom-right, 100 units in from both edges
        RectTransform rt = UiFactory.CreateElement(canvas.transform, "Corner", new Vector2(1f, 0f), new Vector2(-100f, 100f), new Vector2(300f, 150f));
        rt.pivot = new Vector2(1f, 0f);
        ScreenRect r = rt.screenRect;
        float k = 720f / 1080f;
        // Offset and size both scale by k = 2/3, while the anchor stays at the window's edge: 1280
        // - 66.67 - 200 = 1013.33 for x, and 66.67 for y, measured upward from the bottom.
        Assert.Equal(1280f - 100f * k - 300f * k, r.x, 3);
        Assert.Equal(100f * k, r.y, 3);
        Assert.Equal(300f * k, r.width, 3);
        Assert.Equal(150f * k, r.height, 3);
    }

    [Fact]
    public void StretchedChildrenFollowTheirParentAndItsScale()
    {
        Canvas canvas = UiTestScene.Boot();
        RectTransform panel = UiFactory.CreateElement(canvas.transform, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 200f));
        RectTransform inner = UiFactory.CreateStretched(panel.transform, "Inner");
        // On a stretched element sizeDelta is added to the parent's size: 400 - 20 = 380 and 200 -
        // 20 = 180. Centred on (960, 540), the corner is at (770, 450).
        inner.sizeDelta = new Vector2(-20f, -20f);
        Assert.Equal(new ScreenRect(770f, 450f, 380f, 180f), inner.screenRect);

        // Halving the parent halves the child's width to 190 and leaves its centre in place.
        panel.transform.localScale = new Vector3(0.5f, 0.5f, 1f);
        ScreenRect r = inner.screenRect;
        Assert.Equal(190f, r.width, 3);
        Assert.Equal(UiTestScene.Centre, r.center);
    }

    [Fact]
    public void NestedCanvasGroupsMultiplyAndAnyGroupCanStopRaycasts()
    {
        Canvas canvas = UiTestScene.Boot();
        RectTransform outer = UiFactory.CreateStretched(canvas.transform, "Outer");
        CanvasGroup outerGroup = outer.gameObject.AddComponent<CanvasGroup>();
        Image image = UiFactory.CreateImage(outer.transform, "Image", null, new Color(1, 1, 1, 0.8f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        CanvasGroup innerGroup = image.gameObject.AddComponent<CanvasGroup>();
        outerGroup.alpha = 0.5f;
        innerGroup.alpha = 0.5f;
        // The image's own alpha is multiplied by both groups: 0.8 × 0.5 × 0.5 = 0.2.
        Assert.Equal(0.2f, image.EffectiveColor().a, 4);
        Assert.True(EventSystem.current!.IsPointerOverGameObject(UiTestScene.Centre));

        // The inner group still blocks raycasts, but one group in the chain that does not is
        // enough to let the pointer through.
        outerGroup.blocksRaycasts = false;
        Assert.False(EventSystem.current.IsPointerOverGameObject(UiTestScene.Centre));
        // Cuts the outer group off for both effects: the inner one blocks again, and alpha becomes
        // 0.8 × 0.5 = 0.4.
        innerGroup.ignoreParentGroups = true;
        Assert.True(EventSystem.current.IsPointerOverGameObject(UiTestScene.Centre));
        Assert.Equal(0.4f, image.EffectiveColor().a, 4);
    }

    [Fact]
    public void TextKeepsItsNativeBytesUntilTheStringChanges()
    {
        Canvas canvas = UiTestScene.Boot();
        Text t = UiFactory.CreateText(canvas.transform, "T", "Level 12", 40f, Color.White, Vector2.Zero, Vector2.Zero, new Vector2(300, 60));
        byte[] bytes = t.Utf8;
        int version = t.version;
        // Assigning an equal string must leave both buffer and version alone, so a label may be
        // set each frame at no cost.
        t.text = "Level 12";
        Assert.Same(bytes, t.Utf8);
        Assert.Equal(version, t.version);
        t.text = "Level 9";
        Assert.Same(bytes, t.Utf8); // shorter text reuses the buffer
        // Seven characters plus the closing zero make 8 bytes; the zero hides what is left of the
        // longer text.
        Assert.Equal("Level 9\0", System.Text.Encoding.UTF8.GetString(t.Utf8, 0, 8));
        t.text = "Niveau 10 — fin";
        // The dash takes three bytes in UTF-8, so 15 characters become 17 bytes. The end is found
        // by the zero, not by the string's length.
        Assert.Equal("Niveau 10 — fin", System.Text.Encoding.UTF8.GetString(t.Utf8, 0, Array.IndexOf(t.Utf8, (byte)0)));
    }

    [Fact]
    public void AnEmptyLabelGivenAShortTextAndFlippedBetweenTwoAllocatesNothing()
    {
        Canvas canvas = UiTestScene.Boot();
        Text t = UiFactory.CreateText(canvas.transform, "Prompt", "", 40f, Color.White, Vector2.Zero, Vector2.Zero, new Vector2(300, 60));
        // Read after the label is created, so only the three assignments are measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        t.text = "E";
        t.text = "L-Shift";
        t.text = "E";
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // "E" follows the longer "L-Shift", so this also shows that the terminator moved back to
        // index 1.
        Assert.Equal("E\0", System.Text.Encoding.UTF8.GetString(t.Utf8, 0, 2));
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void GeneratedIconsAreOpaqueInsideClearOutsideAndAntialiasedAtTheEdge()
    {
        Sprite circle = UiSprites.Circle;
        // Pixels are stored row by row with four bytes each, alpha last, hence the + 3.
        byte Alpha(Sprite s, int x, int y) => s.pixels[(y * s.width + x) * 4 + 3];
        Assert.Equal(255, Alpha(circle, 64, 64));
        Assert.Equal(0, Alpha(circle, 0, 0));
        bool partial = false;
        // Walks row 64 from the left border towards the inside, so it must cross the circle's
        // edge, where at least one alpha lies between 0 and 255.
        for (int x = 0; x < 64; x++)
        {
            byte a = Alpha(circle, x, 64);
            partial |= a > 0 && a < 255;
        }
        Assert.True(partial);
        foreach (Sprite s in new[] { UiSprites.Star, UiSprites.RoundedPanel, UiSprites.Check, UiSprites.Cross, UiSprites.Ring })
        {
            int covered = 0;
            for (int i = 3; i < s.pixels.Length; i += 4)
            {
                // A pixel counts as covered when its alpha is above 127, so soft edges count about
                // half.
                covered += s.pixels[i] > 127 ? 1 : 0;
            }
            double share = covered / (double)(s.width * s.height);
            // The wide bounds catch an icon that came out nearly empty or nearly solid.
            Assert.True(share is > 0.05 and < 0.95, $"{s.name} covers {share:P0} of its square");
        }
    }
}
