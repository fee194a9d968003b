using Hideout.Bench.Replay;
using Hideout.Content.Demo;
using Hideout.Content.LevelAssembly;
using Hideout.Engine.Core;
using MyGame;

namespace Hideout.ReplayChild;

/// <summary>
/// record FOLDER SETTINGS LEVEL FRAMES INPUT HASHES: the demo plays LEVEL (0-based) for FRAMES frames;
/// its input goes to INPUT and the scene hash of every frame to HASHES.
/// replay FOLDER SETTINGS LEVEL INPUT HASHES: INPUT is played back alone, hashes to HASHES.
/// Prints one summary line. Exit 0 on success, 2 on bad arguments, 1 on an exception.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        bool record = args.Length == 7 && args[0] == "record";
        bool replay = args.Length == 6 && args[0] == "replay";
        if (!record && !replay)
        {
            Console.Error.WriteLine("usage: ReplayChild record FOLDER SETTINGS LEVEL FRAMES INPUT HASHES | replay FOLDER SETTINGS LEVEL INPUT HASHES");
            return 2;
        }
        string folder = args[1];
        BuildSettings settings = BuildSettings.FromJson(File.ReadAllText(args[2]));
        int level = int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture);
        int frames;
        InputRecording recording;
        string inputFile = args[^2];
        string hashFile = args[^1];
        if (record)
        {
            frames = int.Parse(args[4], System.Globalization.CultureInfo.InvariantCulture);
            recording = new InputRecording();
            // the demo without foresight gets seen and chased, so the replay covers a chase
            GameRun.StartRecorded(settings, folder, level, recording, withForesight: false);
        }
        else
        {
            recording = InputRecording.Load(inputFile);
            // The first frame was sampled by the load itself.
            frames = recording.Count - 1;
            GameRun.StartPlayback(settings, folder, level, recording);
        }

        var hashes = new List<ulong>(frames + 1) { SceneHash.Compute() };
        int detected = 0;
        for (int i = 0; i < frames; i++)
        {
            EngineLoop.RunFrame(HeadlessHost.DefaultDelta);
            hashes.Add(SceneHash.Compute());
            if (GameScene.Current is { } current && current.Enemy.IsAlive && current.Enemy.PlayerDetected)
            {
                detected++;
            }
        }
        int completed = record ? DemoAutoplay.CompletedCount : 0;
        EngineRuntime.Shutdown();

        if (record)
        {
            recording.Save(inputFile);
        }
        using (var writer = new BinaryWriter(File.Create(hashFile)))
        {
            foreach (ulong h in hashes)
            {
                writer.Write(h);
            }
        }
        Console.WriteLine($"{args[0]}: {hashes.Count} frames, enemy saw the player in {detected}, levels completed {completed}");
        return 0;
    }
}
