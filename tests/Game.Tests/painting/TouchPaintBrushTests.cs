using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Input;
using Hideout.Engine.Platform;
using Hideout.Engine.Rendering;
using Hideout.Game.Tests.Core;
using MyGame;

namespace Hideout.Game.Tests.painting;

/// <summary>A 2 × 2 canvas two units in front of a camera at the origin, painted with the scripted pointer through the touch controller.</summary>
public class TouchPaintBrushTests
{
    private const int Texels = 64;

    private sealed class Easel : IDisposable
    {
        public readonly GameWorld World = new();
        public readonly Camera Camera;
        public readonly PaintCanvas Canvas;
        public readonly TouchPaintBrush Brush;
        public readonly List<float> Shares = new();

        public Easel()
        {
            World.Load();
            new GameObject("Touch").AddComponent<TouchController>();
            var eye = new GameObject("Eye") { tag = "MainCamera" };
            Camera = eye.AddComponent<Camera>();
            var board = new GameObject("Canvas");
            board.transform.position = new Vector3(0f, 0f, 2f);
            board.transform.eulerAngles = new Vector3(0f, 180f, 0f); // its front faces the camera
            Canvas = board.AddComponent<PaintCanvas>();
            Canvas.mask = new PaintMask(Texels, Texels, Solid(0), Solid(255));
            Canvas.size = new Vector2(2f, 2f);
            Canvas.PaintedShareChanged += Shares.Add;
            Brush = board.AddComponent<TouchPaintBrush>();
            Brush.canvas = Canvas;
            Brush.brushSize = 0.25f;
            HeadlessHost.Step();
        }

        public DesktopHaptics Haptics => World.Haptics;

        /// <summary>Screen position of a point on the canvas (its own X and Y, as the camera sees them).</summary>
        public Vector2 Screen(float x, float y)
        {
            Vector3 p = Camera.WorldToScreenPoint(new Vector3(x, y, 2f));
            return new Vector2(p.X, p.Y);
        }

        /// <summary>Presses at the first point, drags through the others in steps of about 15 pixels, one frame each, and lets go.</summary>
        public void Drag(params Vector2[] points)
        {
            ScriptedInput pointer = Input.Scripted;
            pointer.PressAt(points[0]);
            HeadlessHost.Step();
            for (int i = 1; i < points.Length; i++)
            {
                int steps = Math.Max(1, (int)(Vector2.Distance(points[i - 1], points[i]) / 15f));
                for (int s = 1; s <= steps; s++)
                {
                    pointer.SetPointer(Vector2.Lerp(points[i - 1], points[i], s / (float)steps));
                    HeadlessHost.Step();
                }
            }
            pointer.Release();
            HeadlessHost.Step();
        }

        /// <summary>Back and forth across the whole canvas and beyond its edges, rows closer than the brush's core.</summary>
        public void SweepAll()
        {
            var path = new List<Vector2>();
            for (int row = 0; row <= 12; row++)
            {
                float y = -1.2f + row * 0.2f;
                path.Add(Screen(row % 2 == 0 ? 1.3f : -1.3f, y));
                path.Add(Screen(row % 2 == 0 ? -1.3f : 1.3f, y));
            }
            Drag(path.ToArray());
        }

        public void Dispose() => World.Dispose();

        private static byte[] Solid(byte value)
        {
            var bytes = new byte[Texels * Texels * 4];
            Array.Fill(bytes, value);
            return bytes;
        }
    }

    [Fact]
    public void AFullSweepPaintsAllOfItAndTheShareNeverPassesOne()
    {
        using var easel = new Easel();

        easel.SweepAll();

        Assert.Equal(1f, easel.Canvas.PaintedShare, 4);
        Assert.NotEmpty(easel.Shares);
        Assert.All(easel.Shares, s => Assert.InRange(s, 0f, 1f));
        Assert.Equal(easel.Shares.OrderBy(s => s), easel.Shares);
        int raised = easel.Shares.Count;

        easel.SweepAll();
        Assert.Equal(1f, easel.Canvas.PaintedShare, 4);
        Assert.Equal(raised, easel.Shares.Count); // nothing was left to change
    }

    [Fact]
    public void AStrokeBesideTheCanvasOrWithTheBrushPutAwayPaintsNothing()
    {
        using var easel = new Easel();

        easel.Drag(new Vector2(20f, 20f), new Vector2(250f, 600f));
        easel.Brush.enabled = false;
        easel.Drag(easel.Screen(-0.5f, 0f), easel.Screen(0.5f, 0f));

        Assert.Equal(0f, easel.Canvas.PaintedShare);
        Assert.Empty(easel.Shares);
        Assert.True(easel.Canvas.mask.texture.pendingUpload.isEmpty);
        Assert.Empty(easel.Haptics.Requests);
    }

    [Fact]
    public void AStrokeAcrossTheMiddlePaintsABandAsWideAsTheBrush()
    {
        using var easel = new Easel();

        easel.Drag(easel.Screen(-1.5f, 0f), easel.Screen(1.5f, 0f));

        // a band 0.5 high (the brush's diameter) across a canvas 2 high: a quarter, less the soft rim
        Assert.InRange(easel.Canvas.PaintedShare, 0.16f, 0.26f);
        Assert.Equal(1f, easel.Canvas.mask.CoverageAt(Texels / 2, Texels / 2), 2);
        Assert.Equal(0f, easel.Canvas.mask.CoverageAt(Texels / 2, 4));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void PaintingPulsesTheVibrationOnlyWhileThePlayerAllowsIt(bool vibration)
    {
        using var easel = new Easel();
        easel.World.Player.Vibration = vibration;

        easel.Drag(easel.Screen(-1f, 0.5f), easel.Screen(1f, 0.5f), easel.Screen(-1f, -0.5f));

        int pulses = easel.Haptics.Requests.Count(r => r.Pattern == HapticPattern.LightImpact && !r.FallbackToVibration);
        if (vibration)
        {
            // spaced out: a stroke of some 80 frames gives a handful, not one a frame
            Assert.InRange(pulses, 3, 30);
        }
        else
        {
            Assert.Equal(0, pulses);
        }
    }

    [Fact]
    public void TheLevelStartCoversTheCanvasAgain()
    {
        using var easel = new Easel();
        easel.SweepAll();
        Assert.NotEqual(0f, easel.Canvas.PaintedShare);

        MyGame.Managers.GameDataManager.Instance.JustStarted = false; // no first-start advertisement
        easel.World.Level.StartLevel();
        Assert.True(easel.World.Level.Started);

        Assert.Equal(0f, easel.Canvas.PaintedShare);
        Assert.Equal(0f, easel.Shares[^1]);
        Assert.Equal(Color.White, easel.Canvas.mask.texture.GetPixel(Texels / 2, Texels / 2));
    }
}
