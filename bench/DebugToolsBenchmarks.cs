using BenchmarkDotNet.Attributes;
using Popbeam.Engine;

namespace Popbeam.Benchmarks;

/// <summary>
/// What the developer's tools cost a frame of level 6 (played a few seconds in): the keys read with the
/// console and overlay closed and with the console open and idle, the overlay's figures measured while it
/// is open (a walk over every entity and body), a log line reaching the console, the camera shake put on
/// and taken off around a frame's drawing, a GUI pass of two labels and two buttons, and the frame's input
/// read with and without the pass's panel capturing the pointer.
/// </summary>
[MemoryDiagnoser]
public class DebugToolsBenchmarks
{
    private World _world = null!;
    private Gui _gui = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World(new WorldOptions { Seed = 1, ContentDirectory = ContentCheck.DefaultContentDirectory });
        _world.Screen.Set(540, 960, 96f);
        var options = new GameOptions { Level = 6, Autoplay = true, Width = 540, Height = 960, Dpi = 96f };
        _world.LoadScene("level6", scene => LevelScene.Build(scene, options));
        for (var i = 0; i < 300; i++)
        {
            _world.Step(1f / 60f);
        }

        _gui = new Entity("Gui").AddComponent<Gui>();
        _world.Step(1f / 60f);
        _world.ImmediateGui.Run(new Rect(20f, 0f, 500f, 700f), 22f, 10f, 8f);

        // The mouse held on the panel: each read tests it against the capture area.
        var mouse = new ScriptedInput();
        mouse.Press(_world.ImmediateGui.Panel.Center);
        _world.Input.Source = mouse;
        _world.Input.Overlay = null;
        _world.Log.AddSink(new Discard());
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Description = "keys read, console and overlay closed")]
    public void KeysClosed()
    {
        _world.DebugConsole.SetVisible(false);
        _world.DebugConsole.ReadKeys(_world.Input);
        _world.DebugOverlay.ReadToggle(_world.Input);
    }

    [Benchmark(Description = "keys read, console open and idle")]
    public void KeysConsoleOpen()
    {
        _world.DebugConsole.SetVisible(true);
        _world.DebugConsole.ReadKeys(_world.Input);
        _world.DebugOverlay.ReadToggle(_world.Input);
    }

    [Benchmark(Description = "overlay figures measured (level 6)")]
    public DebugOverlayStats OverlayMeasure() => _world.DebugOverlay.Measure(_world);

    [Benchmark(Description = "a log line formatted and kept by the console")]
    public void LogLine() => _world.Log.Info($"zone {3} completed after {12.5f:0.0} s");

    [Benchmark(Description = "camera shake on and off around a frame's drawing")]
    public void Shake()
    {
        if (!_world.CameraShake.IsShaking)
        {
            _world.CameraShake.Play(HapticPattern.For(HapticPreset.Failure));
        }

        _world.CameraShake.Apply();
        _world.CameraShake.Restore();
    }

    [Benchmark(Description = "GUI pass: two labels, two buttons")]
    public int GuiPass()
    {
        _world.ImmediateGui.Run(new Rect(20f, 0f, 500f, 700f), 22f, 10f);
        return _gui.Clicks;
    }

    [Benchmark(Description = "input read, no capture area")]
    public bool InputRead()
    {
        _world.Input.PointerCaptureArea = default;
        _world.Input.BeginFrame();
        return _world.Input.GetMouseButton(0);
    }

    [Benchmark(Description = "input read, the GUI panel capturing the pointer")]
    public bool InputReadCaptured()
    {
        _world.Input.PointerCaptureArea = _world.ImmediateGui.Panel;
        _world.Input.BeginFrame();
        return _world.Input.GetMouseButton(0);
    }

    /// <summary>A sink, so lines are formatted and reach the console as in the game.</summary>
    private sealed class Discard : ILogSink
    {
        public void Write(in LogEntry entry)
        {
        }
    }

    private sealed class Gui : Component
    {
        public int Clicks;

        protected override void OnImmediateGui()
        {
            ImmediateGui.Label("Ads: interstitial ready");
            ImmediateGui.Label("Analytics: 3 queued");
            Clicks += ImmediateGui.Button("Show interstitial") ? 1 : 0;
            Clicks += ImmediateGui.Button("Reset consent") ? 1 : 0;
        }
    }
}
