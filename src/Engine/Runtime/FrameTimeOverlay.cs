using System.Numerics;
using Hideout.Engine.Core;
using Hideout.Engine.Rendering;
using Hideout.Engine.UI;
using InputSystem = Hideout.Engine.Input.Input;
using KeyCode = Hideout.Engine.Input.KeyCode;

namespace Hideout.Engine.Runtime;

/// <summary>
/// F3 shows or hides a small read-out in the top-left corner: frames per second, frame time, draw
/// calls and the engine's own milliseconds, with the time of each frame stage below and the main
/// camera's heading and pitch (to check what a mouse move turned). Values are
/// averaged over a quarter of a second; the texts are rebuilt only when a shown value changes, so
/// a frame with the read-out on allocates nothing. Shown or hidden stays as chosen across scenes
/// (a static flag; a boot turns it off). One per scene; main thread only.
/// </summary>
public sealed class FrameTimeOverlay : Behaviour
{
    public const KeyCode ToggleKey = KeyCode.F3;

    static FrameTimeOverlay() => EngineState.OnBoot(nameof(FrameTimeOverlay), static _ => shown = false);

    /// <summary>Seconds of real time each shown value averages over.</summary>
    public const float RefreshSeconds = 0.25f;

    private const int StageCount = FrameTimings.StageCount;

    private static readonly string[] StageNames = ["host", "input", "route", "fixed", "update", "tweens", "late", "visibility", "draw", "end", "after"];

    private readonly double[] stageSums = new double[StageCount];
    private readonly int[] shownStages = new int[StageCount];
    private GameObject? panel;
    private Text? summary;
    private Text? stages;
    private Text? view;
    private int shownYawTenths = int.MinValue;
    private int shownPitchTenths = int.MinValue;
    private float elapsed;
    private int frames;
    private double engineSum;
    private int shownFps = -1;
    private int shownFrameTenths = -1;
    private int shownDrawCalls = -1;
    private int shownEngineHundredths = -1;

    /// <summary>Whether the read-out is on; kept for the next scene.</summary>
    public static bool shown { get; set; }

    /// <summary>Times the texts were rebuilt (for tests: only when a value changes).</summary>
    public int rebuilds { get; private set; }

    /// <summary>The read-out's first line as last shown (fps, frame ms, draw calls, engine ms).</summary>
    public string summaryText => summary?.text ?? "";

    /// <summary>Creates the read-out on its own canvas above everything else, shown if it was on before.</summary>
    public static FrameTimeOverlay Create()
    {
        Canvas canvas = UiFactory.CreateCanvas("FrameTimeOverlay", 10_000);
        FrameTimeOverlay overlay = canvas.gameObject.AddComponent<FrameTimeOverlay>();
        RectTransform box = UiFactory.CreateElement(canvas.transform, "Panel", new Vector2(0f, 1f), new Vector2(330f, -85f), new Vector2(640f, 150f));
        Image back = box.gameObject.AddComponent<Image>();
        back.color = new Color(0f, 0f, 0f, 0.6f);
        back.raycastTarget = false;
        overlay.summary = UiFactory.CreateText(box.transform, "Summary", "", 30f, Color.White,
            new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(620f, 50f), TextAnchor.MiddleLeft);
        overlay.stages = UiFactory.CreateText(box.transform, "Stages", "", 18f, new Color(0.8f, 0.8f, 0.8f),
            new Vector2(0.5f, 0f), new Vector2(0f, 65f), new Vector2(620f, 60f), TextAnchor.UpperLeft);
        overlay.view = UiFactory.CreateText(box.transform, "View", "", 20f, new Color(0.8f, 0.8f, 0.8f),
            new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(620f, 28f), TextAnchor.MiddleLeft);
        overlay.summary.raycastTarget = false;
        overlay.stages.raycastTarget = false;
        overlay.view.raycastTarget = false;
        overlay.panel = box.gameObject;
        box.gameObject.SetActive(shown);
        return overlay;
    }

    protected internal override void Update()
    {
        if (InputSystem.GetKeyDown(ToggleKey))
        {
            shown = !shown;
            ResetAverages();
        }
        if (panel == null)
        {
            return;
        }
        if (panel.activeSelf != shown)
        {
            panel.SetActive(shown);
        }
        if (!shown)
        {
            return;
        }
        frames++;
        elapsed += Time.unscaledDeltaTime;
        engineSum += FrameRenderer.engineMilliseconds;
        for (int i = 0; i < StageCount; i++)
        {
            stageSums[i] += FrameTimings.StageMilliseconds((FrameStage)i);
        }
        if (elapsed >= RefreshSeconds)
        {
            Refresh();
            ResetAverages();
        }
    }

    private void Refresh()
    {
        float frameMs = elapsed * 1000f / frames;
        int fps = frameMs > 0f ? (int)MathF.Round(1000f / frameMs) : 0;
        int frameTenths = (int)MathF.Round(frameMs * 10f);
        int drawCalls = FrameRenderer.drawCalls;
        int engineHundredths = (int)Math.Round(engineSum / frames * 100.0);
        if (fps != shownFps || frameTenths != shownFrameTenths || drawCalls != shownDrawCalls || engineHundredths != shownEngineHundredths)
        {
            shownFps = fps;
            shownFrameTenths = frameTenths;
            shownDrawCalls = drawCalls;
            shownEngineHundredths = engineHundredths;
            summary!.text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{fps} fps  {frameTenths / 10f:0.0} ms  {drawCalls} draw calls  engine {engineHundredths / 100f:0.00} ms");
            rebuilds++;
        }
        bool changed = false;
        for (int i = 0; i < StageCount; i++)
        {
            int hundredths = (int)Math.Round(stageSums[i] / frames * 100.0);
            changed |= hundredths != shownStages[i];
            shownStages[i] = hundredths;
        }
        if (changed || stages!.text.Length == 0)
        {
            stages!.text = StageLine();
            rebuilds++;
        }
        RefreshView();
    }

    private void RefreshView()
    {
        Camera? camera = Camera.main;
        if (camera == null)
        {
            return;
        }
        Vector3 euler = camera.transform.eulerAngles;
        int yaw = (int)MathF.Round(Signed(euler.Y) * 10f);
        int pitch = (int)MathF.Round(Signed(euler.X) * 10f);
        if (yaw != shownYawTenths || pitch != shownPitchTenths)
        {
            shownYawTenths = yaw;
            shownPitchTenths = pitch;
            // pitch as players read it: positive looks up
            view!.text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"view yaw {yaw / 10f:0.0}°  pitch {-pitch / 10f:0.0}°");
            rebuilds++;
        }
    }

    private static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private string StageLine()
    {
        var line = new System.Text.StringBuilder(160);
        for (int i = 0; i < StageCount; i++)
        {
            // six stages on the first line and five on the second keep both inside the box
            if (i == 6)
            {
                line.Append('\n');
            }
            else if (i > 0)
            {
                line.Append("  ");
            }
            line.Append(StageNames[i]).Append(' ').Append((shownStages[i] / 100f).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
        }
        return line.ToString();
    }

    private void ResetAverages()
    {
        elapsed = 0f;
        frames = 0;
        engineSum = 0;
        Array.Clear(stageSums);
    }
}
