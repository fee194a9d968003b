/*
 * Measures two headless plays of the game, one by a demo player with foresight and one without,
 * and turns their figures into verdicts. Each play boots the engine twice: the first boot records
 * the demo's input and a hash of the scene after every frame, the second replays that input while
 * time, allocations and file writes are measured. The hashes tell whether the replay still follows
 * the recorded run. Frames that load a scene, and the one after, are set apart; the remaining
 * steady frames go to Coverage, which labels what happened in them. Engine and load flag are
 * static, so plays run one after the other, with a shutdown between boots.
 */
using System.Diagnostics;
using Hideout.Bench.Replay;
using Hideout.Content.Demo;
using Hideout.Content.LevelAssembly;
using Hideout.Engine.Core;
using Hideout.Engine.Storage;
using Hideout.Engine.Tweening;
using MyGame;
using MyGame.UI.Panels;

namespace Hideout.Bench;

/// <summary>
/// The game played headless by the demo player, from level 1 on, for several game minutes: the
/// simulation's cost per frame (mean, p99, worst) and the bytes allocated per frame after warm-up,
/// over steady frames only (a frame that loads a scene, and the first frame of the new scene, are
/// level changes: counted and timed apart). Also what the frames covered: the enemy chasing,
/// doors swinging, the player hidden or caught, the result panel up.
/// A steady frame that writes one of the game's files (a save, an event log line) cannot help
/// allocating: opening a file makes its handle. Those frames are counted apart, by the storage's
/// own count of writes, and their bytes printed; every other steady frame must allocate nothing.
/// Targets: mean ≤ 0.5 ms, p99 ≤ 2 ms, 0 B per steady frame that writes no file.
/// </summary>
public static class PlayBench
{
    /// <summary>
    /// Inclusive limits in milliseconds, compared with the slower of the two plays.
    /// </summary>
    public const double TargetMeanMs = 0.5;
    public const double TargetP99Ms = 2.0;

    /// <summary>
    /// At the 3600 frames a minute that the report divides by, the warm-up lasts 20 game seconds
    /// and the measured part 18000 frames, or 5 minutes.
    /// </summary>
    private const int WarmUpFrames = 1200;
    private const int MeasuredFrames = 5 * 60 * 60;

    /// <summary>
    /// Carries news of a scene load from the sceneLoaded handler, which runs inside RunFrame, out
    /// to the measuring loop. The loop must clear it before each frame, as the handler only ever
    /// sets it.
    /// </summary>
    private static bool loadedThisFrame;

    /// <summary>What one play measured.</summary>
    private readonly record struct Played(double Mean, double P99, double Worst, int Quiet, int QuietAllocating, long QuietBytes, int Writing, long WritingBytes, int Collections);

    public static void Run()
    {
        BuildSettings settings = StartupBench.LoadBuildSettings();
        // The careful player sees the enemy coming and is never caught; the careless one walks into
        // it, so the chase, the catch, the failure card and the continue are measured too.
        Played careful = Play(settings, withForesight: true, "careful");
        Played careless = Play(settings, withForesight: false, "careless");
        // Times take the worse play, so a good one cannot hide a bad one: means of 0.3 and 0.6 ms
        // give 0.6 and miss the target, though their average would meet it. Counts and bytes below
        // are summed instead, which weights each play by its number of quiet frames.
        double mean = Math.Max(careful.Mean, careless.Mean);
        double p99 = Math.Max(careful.P99, careless.P99);
        double worst = Math.Max(careful.Worst, careless.Worst);
        int quiet = careful.Quiet + careless.Quiet;
        int quietAllocating = careful.QuietAllocating + careless.QuietAllocating;
        long quietBytes = careful.QuietBytes + careless.QuietBytes;
        int writing = careful.Writing + careless.Writing;
        long writingBytes = careful.WritingBytes + careless.WritingBytes;
        Verdicts.Check("simulation per steady frame, headless play, mean", $"{mean:0.000} ms (careful {careful.Mean:0.000}, careless {careless.Mean:0.000})", $"<= {TargetMeanMs} ms", mean <= TargetMeanMs);
        Verdicts.Check("simulation per steady frame, headless play, p99", $"{p99:0.000} ms (worst {worst:0.0})", $"<= {TargetP99Ms} ms", p99 <= TargetP99Ms);
        // The verdict tests the exact byte total, not the printed average: a few bytes spread over
        // thousands of frames would print as 0.0 and still fail.
        Verdicts.Check("bytes allocated per steady frame of play that writes no file",
            $"{(double)quietBytes / quiet:0.0} B/frame ({quietAllocating} of {quiet} frames allocate; the {writing} that write a file allocate {writingBytes} B)", "0 B", quietBytes == 0);
        // what the allocations at file writes come to: the collector never runs during play
        int collections = careful.Collections + careless.Collections;
        // Unlike the two checks above, this one spans all measured frames of both plays, level
        // changes included, hence twice MeasuredFrames.
        Verdicts.Check("garbage collections during play, file writes included", $"{collections} in {2 * MeasuredFrames} frames", "0", collections == 0);
    }

    /// <summary>
    /// Records one play, replays it and returns the replay's figures. The recording boot is never
    /// timed; it only supplies the input and the hashes.
    /// </summary>
    private static Played Play(BuildSettings settings, bool withForesight, string who)
    {
        int total = WarmUpFrames + MeasuredFrames;

        // The demo player's own thinking (path finding, choices) is not the game's work: it plays
        // once with its input recorded, and the measured run is that input played back alone.
        var recording = new InputRecording();
        // One hash per frame, warm-up included, so measured frame i is compared with entry
        // WarmUpFrames + i: the first measured frame with entry 1200.
        var recordedHashes = new ulong[total];
        GameRun.StartRecorded(settings, TempFolder(), level: 0, recording, withForesight: withForesight);
        for (int i = 0; i < total; i++)
        {
            EngineLoop.RunFrame(HeadlessHost.DefaultDelta);
            recordedHashes[i] = SceneHash.Compute();
        }
        // Taken while the recorded run is still up, since the replay has input only and no demo
        // player to count completed levels.
        int demoCompleted = DemoAutoplay.CompletedCount;
        EngineRuntime.Shutdown();

        // Settings and level must match the recorded run's, or the same input would meet a
        // different scene and the hashes would part.
        GameRun.StartPlayback(settings, TempFolder(), level: 0, recording);
        SceneManager.sceneLoaded += _ => loadedThisFrame = true;
        int firstMismatch = -1;
        for (int i = 0; i < WarmUpFrames; i++)
        {
            EngineLoop.RunFrame(HeadlessHost.DefaultDelta);
            // Only the first difference is kept. Once a frame has diverged the later ones say
            // nothing new, so hashing stops for the rest of the play.
            if (firstMismatch < 0 && SceneHash.Compute() != recordedHashes[i])
            {
                firstMismatch = i;
            }
        }
        // The second collection frees what the finalizers had still held, so garbage from the
        // recording and the warm-up does not bring on a collection that would be blamed on the
        // measured frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        using AllocationSampler? sampler = AllocationSampler.Wanted ? new AllocationSampler() : null;
        var ticks = new long[MeasuredFrames];
        var changeTicks = new long[MeasuredFrames];
        int steady = 0;
        int changes = 0;
        long steadyBytes = 0;
        long changeBytes = 0;
        int allocatingFrames = 0;
        int writingFrames = 0;
        long writingBytes = 0;
        long largestWriting = 0;
        long otherBytes = 0;
        int otherAllocating = 0;
        // Built after the playback has started, because its constructor subscribes to the ad
        // network in place at that moment.
        var coverage = new Coverage();
        bool afterLoad = false;
        long largest = 0;
        // The runtime counts a collection of an older generation under generation 0 as well, so
        // this one counter catches them all.
        int gen0 = GC.CollectionCount(0);
        for (int i = 0; i < MeasuredFrames; i++)
        {
            loadedThisFrame = false;
            int writes = FileWrites.Count;
            // The byte counter covers this thread only. It is read outside the two timestamps, so
            // reading it adds nothing to the measured time.
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            EngineLoop.RunFrame(HeadlessHost.DefaultDelta);
            long t = Stopwatch.GetTimestamp() - start;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytes;
            // Hashing comes after the time and bytes have been read, so its cost stays out of the
            // frame's figures.
            if (firstMismatch < 0 && SceneHash.Compute() != recordedHashes[WarmUpFrames + i])
            {
                firstMismatch = WarmUpFrames + i;
            }
            // A load in frame 100 sets apart frames 100 and 101: the first by the flag, the second
            // by afterLoad. Frame 102 is steady again unless another load happened in 101.
            if (loadedThisFrame || afterLoad)
            {
                changeTicks[changes++] = t;
                changeBytes += allocated;
                afterLoad = loadedThisFrame;
                coverage.NewLevel();
                // Skips all the steady counts below, so a file written during a level change is
                // not among the writing frames.
                continue;
            }
            ticks[steady++] = t;
            steadyBytes += allocated;
            if (allocated > 0)
            {
                allocatingFrames++;
                largest = Math.Max(largest, allocated);
            }
            // The write count is compared with its value before the frame, which splits steady
            // bytes into two parts that add up to steadyBytes.
            if (FileWrites.Count != writes)
            {
                writingFrames++;
                writingBytes += allocated;
                largestWriting = Math.Max(largestWriting, allocated);
            }
            else if (allocated > 0)
            {
                otherAllocating++;
                otherBytes += allocated;
            }
            coverage.Observe(allocated);
        }
        int collections = GC.CollectionCount(0) - gen0;
        EngineRuntime.Shutdown();

        double toMs = 1000.0 / Stopwatch.Frequency;
        // Only the first steady entries are filled; sorting the whole array would bring the unused
        // zeros to the front and spoil the percentile.
        Array.Sort(ticks, 0, steady);
        double sum = 0;
        for (int i = 0; i < steady; i++)
        {
            sum += ticks[i];
        }
        double mean = sum / steady * toMs;
        // Nearest-rank percentile: with 250 steady frames, 247.5 rounds up to 248, so index 247,
        // the 248th smallest time, is taken. At least one steady frame is needed here, as the mean
        // divides by their number and the worst time sits at steady - 1.
        double p99 = ticks[Math.Min(steady - 1, (int)Math.Ceiling(steady * 0.99) - 1)] * toMs;
        double worst = ticks[steady - 1] * toMs;
        double perFrame = (double)steadyBytes / steady;
        int quiet = steady - writingFrames;
        Console.WriteLine($"play, the {who} demo player: its input from level 1 on, {MeasuredFrames} frames ({MeasuredFrames / 3600.0:0.#} game minutes) after {WarmUpFrames} warm-up, headless");
        Console.WriteLine($"  simulation  mean {mean:0.000} ms  p99 {p99:0.000} ms  worst {worst:0.000} ms over {steady} steady frames");
        Console.WriteLine($"  alloc       {perFrame:0.0} B/frame ({steadyBytes} B in {allocatingFrames} of {steady} steady frames, at most {largest} B in one; {collections} gen-0 collections)");
        Console.WriteLine($"  of which    {writingBytes} B in the {writingFrames} frames that wrote a file (at most {largestWriting} B in one), {otherBytes} B in {otherAllocating} of the {quiet} that wrote none");
        // the chase's own figure is the nav bench's: a player chased for long is caught
        Console.WriteLine($"  path searches while the enemy chased: {coverage.chaseSearches} in {coverage.chasing} chasing frames");
        // Each load normally takes up two change frames, hence the halving.
        Console.WriteLine($"  level changes {changes / 2} ({changes} frames, {changeBytes / 1024.0:0} KB), levels completed by the demo {demoCompleted}");
        Console.WriteLine(firstMismatch < 0
            ? $"  replay: the played-back run matched the demo's scene state at all {total} frames"
            : $"  replay: the played-back run left the demo's scene state at frame {firstMismatch}");
        Console.WriteLine($"  covered: {coverage}");
        Console.WriteLine($"  allocating frames by what happened in them: {coverage.AllocatingEvents()}");
        return new Played(mean, p99, worst, quiet, otherAllocating, otherBytes, writingFrames, writingBytes, collections);
    }

    /// <summary>
    /// A new name on every call keeps the replay from starting with files that the recorded run
    /// saved.
    /// </summary>
    private static string TempFolder() => Path.Combine(Path.GetTempPath(), "hideout-play-" + Guid.NewGuid().ToString("N"));

    /// <summary>Counts the steady frames by what was going on in them.</summary>
    private sealed class Coverage
    {
        private AssembledLevel? level;
        private Hideout.Engine.UI.Window? panel;
        /// <summary>
        /// Transform version of each door as last seen; a differing number means the door's
        /// transform changed since then.
        /// </summary>
        private int[] doorVersions = [];
        public int chasing;
        public int chaseSearches;
        private int lastSearches;
        private int doorsSwinging;
        private int hidden;
        private int caught;
        private int resultPanel;

        /// <summary>
        /// Steady frames that allocated, grouped by label, file-writing frames included.
        /// </summary>
        private readonly Dictionary<string, (int Frames, long Bytes)> allocatingEvents = new();
        /// <summary>
        /// The was fields hold the state at the previous observed frame, so Observe can label a
        /// frame by what changed in it. They are kept across level changes.
        /// </summary>
        private bool wasAlive = true;
        private bool wasHidden;
        private bool wasCompleted;
        private bool wasPanel;
        private bool wasFailed;
        private int seenAdEvents;
        private int adEvents;

        public Coverage()
        {
            // With any other ad network the count stays at zero and no frame gets the
            // advertisement label.
            if (Hideout.Engine.Platform.PlatformServices.Ads is Hideout.Engine.Platform.LocalAdNetwork ads)
            {
                ads.InterstitialDisplayed += _ => adEvents++;
                ads.InterstitialHidden += _ => adEvents++;
                ads.InterstitialLoaded += _ => adEvents++;
                ads.RewardedAdDisplayed += _ => adEvents++;
                ads.RewardedAdHidden += _ => adEvents++;
                ads.RewardedAdLoaded += _ => adEvents++;
            }
        }

        /// <summary>
        /// Makes the next Observe look up the panel and doors again and take new baselines,
        /// whatever the current level is by then.
        /// </summary>
        public void NewLevel() => level = null;

        /// <summary>Notes what happened in the frame, and, when it allocated, files its bytes under that event.</summary>
        public void Observe(long allocated)
        {
            // Door versions and the search count are read as baselines here, so a level's first
            // observed frame shows neither a swing nor searches made before it. The array
            // allocated here is not charged to the frame, whose bytes were read before this call.
            if (level != GameScene.Current)
            {
                level = GameScene.Current!;
                panel = EngineObject.FindFirstObjectByType<LevelCompletedPanel>()?.GetComponent<Hideout.Engine.UI.Window>();
                doorVersions = new int[level.Doors.Count];
                lastSearches = level.Navigation.searchCount;
                for (int i = 0; i < doorVersions.Length; i++)
                {
                    doorVersions[i] = level.Doors[i].doorObject.transform.version;
                }
            }
            AssembledLevel current = level!;
            EnemyController enemy = current.Enemy;
            int searches = current.Navigation.searchCount;
            if (enemy.PlayerDetected)
            {
                chasing++;
                // Only searches made since the previous observed frame count, and a counter that
                // has gone down adds zero rather than a negative number.
                chaseSearches += Math.Max(0, searches - lastSearches);
            }
            // Updated when nobody is chased too, otherwise the first chasing frame would be
            // charged with all searches since the last chase.
            lastSearches = searches;
            bool swing = false;
            for (int i = 0; i < doorVersions.Length; i++)
            {
                int v = current.Doors[i].doorObject.transform.version;
                // No early exit at the first moving door: each version must be refreshed, or a
                // door passed over would look as if it swung in the next frame.
                swing |= v != doorVersions[i];
                doorVersions[i] = v;
            }
            if (swing)
            {
                doorsSwinging++;
            }
            if (current.Player.Hidden)
            {
                hidden++;
            }
            if (!current.Player.Alive)
            {
                caught++;
            }
            bool panelOn = panel != null && panel.IsOn;
            if (panelOn)
            {
                resultPanel++;
            }
            MyGame.Managers.LevelManager? manager = Utilities.ServiceLocator.GetService<MyGame.Managers.LevelManager>(false);
            bool completed = manager?.Completed ?? false;
            bool failed = manager?.Failed ?? false;
            int ads = adEvents;
            // The first match wins, so rare changes stand before lasting states: a frame in which
            // the level completes while a door swings is filed as completed. The counters above
            // are independent of this and may overlap.
            string happened =
                completed != wasCompleted ? "level completed" :
                failed != wasFailed ? (failed ? "level failed (result panel)" : "failure cleared") :
                ads != seenAdEvents ? "advertisement requested, shown or closed" :
                current.Player.Alive != wasAlive ? (current.Player.Alive ? "revived" : "caught") :
                current.Player.Hidden != wasHidden ? "hid or left a cabinet" :
                panelOn != wasPanel ? "result panel opened or closed" :
                Hideout.Engine.Input.Input.GetMouseButtonDown(0) || Hideout.Engine.Input.Input.GetMouseButtonUp(0) ? "pointer press or release" :
                Hideout.Engine.Input.Input.anyKeyDown ? "key press" :
                swing ? "door swinging" :
                enemy.PlayerDetected ? "chase" : "other";
            wasCompleted = completed;
            wasFailed = failed;
            seenAdEvents = ads;
            wasAlive = current.Player.Alive;
            wasHidden = current.Player.Hidden;
            wasPanel = panelOn;
            if (allocated > 0)
            {
                (int f, long b) = allocatingEvents.GetValueOrDefault(happened);
                // A label met for the first time starts from the default pair of zeros.
                allocatingEvents[happened] = (f + 1, b + allocated);
            }
        }

        /// <summary>
        /// Largest byte total first; the text is empty when no steady frame allocated.
        /// </summary>
        public string AllocatingEvents() => string.Join("; ", allocatingEvents
            .OrderByDescending(kv => kv.Value.Bytes)
            .Select(kv => $"{kv.Key}: {kv.Value.Frames} frames, {kv.Value.Bytes} B"));

        public override string ToString() =>
            $"enemy chasing {chasing} frames, doors swinging {doorsSwinging}, player hidden {hidden}, caught {caught}, result panel up {resultPanel}";
    }
}
