using Hideout.Engine.Input;
using Raylib_cs;

namespace Hideout.Bench;

/// <summary>
/// Not a benchmark: counts the primary-button presses and Space presses the game's input back end
/// sees in a window for a number of seconds, to be driven from outside with real window-system
/// input (xplay's <c>press X Y 1 MS</c>). <c>once</c> reads the devices once a frame with raylib
/// waiting out the frame, as the game did before it held its own frame rate; otherwise the App's
/// frame pacer reads them all through the wait.
/// </summary>
public static class ClickCount
{
    public static int Run(string[] args)
    {
        double seconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 10;
        bool once = args.Length > 1 && args[1] == "once";
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(640, 360, "clicks");
        var source = new RaylibInputSource();
        RaylibFramePacer? pacer = once ? null : new RaylibFramePacer(source);
        if (once)
        {
            Raylib.SetTargetFPS(60);
        }
        var now = new InputState();
        var before = new InputState();
        int clicks = 0, keys = 0, frames = 0;
        double end = Raylib.GetTime() + seconds;
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() < end)
        {
            before.CopyFrom(now);
            source.Sample(now);
            clicks += (now.MouseButtons & 1) != 0 && (before.MouseButtons & 1) == 0 ? 1 : 0;
            keys += now.Keys[(int)KeyCode.Space] && !before.Keys[(int)KeyCode.Space] ? 1 : 0;
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.DrawText($"clicks {clicks}  space {keys}", 20, 20, 30, Color.White);
            Raylib.EndDrawing();
            pacer?.Wait(60);
            frames++;
        }
        Raylib.CloseWindow();
        Console.WriteLine($"clicks: {clicks} primary presses, {keys} Space presses in {frames} frames ({(once ? "read once a frame" : "read through the frame's wait")})");
        return 0;
    }
}
