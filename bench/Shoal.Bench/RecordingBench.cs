using System.Numerics;
using BenchmarkDotNet.Attributes;
using CommonWorkFlow.Boids;
using Shoal.Engine.Replay;
using Shoal.Headless;

namespace Shoal.Bench;

/// <summary>
/// What the session's recording adds to a game frame: the frame of <see cref="GameFrameBench"/> at
/// 2,000 fish with the finger sweeping the sea (the pointer moves every frame, the recording's
/// dearest case), alone and with its frame written to a file and flushed, as the game keeps it;
/// and the writing on its own.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RecordingBench
{
    private HeadlessGame _game = null!;
    private SessionRecorder _recorder = null!;
    private string _file = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _game = new HeadlessGame(new HeadlessHostOptions { Seed = 1234 });
        var school = _game.Host.GetService<FishSchoolWorld>();
        for (var s = 0; s < 12; s++) school.PostPoolSetting(2_000, 2_000 / 12 + 1, s);
        _game.Step(1200);
        _game.Pointer.Press(FingerAt(0));
        _file = Path.Combine(Path.GetTempPath(), $"shoal-bench-{Guid.NewGuid():N}.shoalrec");
        _recorder = NewRecorder();
    }

    private SessionRecorder NewRecorder() =>
        SessionRecorder.Create(_file, new RecordingHeader { Game = "bench", Seed = 1234, StartUtcTicks = _game.Harness.Clock.UtcNow.Ticks });

    private static Vector2 FingerAt(int frame)
    {
        var t = frame * 0.02f;
        return new Vector2(360 + 250 * MathF.Sin(t), 620 + 220 * MathF.Sin(2 * t));
    }

    [Benchmark(Baseline = true)]
    public void Frame()
    {
        _game.Pointer.MoveTo(FingerAt(++_frame));
        _game.Step();
    }

    [Benchmark]
    public void FrameRecorded()
    {
        Frame();
        Record();
    }

    [Benchmark]
    public void RecordOnly()
    {
        _game.Pointer.MoveTo(FingerAt(++_frame));
        Record();
    }

    private void Record()
    {
        _recorder.EndFrame(_game.Harness.FrameSeconds, _game.Harness.Clock.UtcNow, _game.Pointer.Position, _game.Pointer.ButtonHeld);
        // Millions of frames in a run: the file starts again now and then rather than filling the disk.
        if (_recorder.Targets[0].Length < 64 << 20) return;
        _recorder.Dispose();
        _recorder = NewRecorder();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _recorder.Dispose();
        File.Delete(_file);
        _game.Dispose();
    }
}
