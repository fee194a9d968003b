/*
 * Drives the engine loop with a recording host and checks where its two callbacks fall within a
 * frame. Host and Probe append to one shared list, so a single comparison proves the order across
 * both. Boot comes before the host is set, because booting again clears EngineLoop.host.
 */
using Hideout.Engine.Core;

namespace Hideout.Engine.Tests.Core;

public class FrameHostTests
{
    private sealed class Host(List<string> log) : IFrameHost
    {
        public void BeginFrame()
        {
            log.Add($"begin {Time.frameCount}");
            Screen.SetSize(800, 600);
            Application.isFocused = false;
        }

        public void EndFrame() => log.Add($"end {Time.frameCount}");
    }

    private sealed class Probe : Behaviour
    {
        public List<string>? log;

        protected internal override void Update() => log!.Add($"update {Screen.width}x{Screen.height} focused {Application.isFocused}");

        protected internal override void OnDestroy() => log!.Add("destroyed");
    }

    [Fact]
    public void TheHostOpensEveryFrameBeforeAnythingReadsTheWindowAndClosesItAfterTheDestroyQueue()
    {
        HeadlessHost.Boot();
        var log = new List<string>();
        Probe probe = new GameObject("Probe").AddComponent<Probe>();
        probe.log = log;
        EngineLoop.host = new Host(log);

        HeadlessHost.Step();
        EngineObject.Destroy(probe.gameObject);
        HeadlessHost.Step();

        // The frame counter advances between the host's two calls, hence begin 0 and end 1. The
        // second frame has no update line, since the probe was already marked for destruction when
        // it began.
        Assert.Equal(["begin 0", "update 800x600 focused False", "end 1", "begin 1", "destroyed", "end 2"], log);
        Assert.True(FrameTimings.StageMilliseconds(FrameStage.Host) >= 0);

        HeadlessHost.Boot();
        Assert.Null(EngineLoop.host);
    }
}
