using BenchmarkDotNet.Attributes;
using Inkblade.Engine;
using Inkblade.Engine.Testing;
using Inkblade.Game.Scenes;

namespace Inkblade.Bench;

/// <summary>
/// Cost of one frame of each scene relative to an empty host (the baseline), and of building its draw list.
/// Read the Ratio column: targets are ratios within one run, never absolute times.
/// </summary>
[MemoryDiagnoser]
public class FrameBench
{
    private HeadlessHost _empty = null!;
    private HeadlessHost _scene = null!;

    [Params(0, 1, 2)]
    public int Scene { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost(new SeededRandom(1));
        _empty.RunFrames(1);
        _scene = new HeadlessHost(new SeededRandom(1));
        GameBoot.Configure(_scene.Host);
        _scene.LoadScene(Scene);
        _scene.RunFrames(10);
    }

    [Benchmark(Baseline = true)]
    public void EmptyFrame() => _empty.Host.Step();

    [Benchmark]
    public void SceneFrame() => _scene.Host.Step();

    [Benchmark]
    public int SceneDrawList() => RenderList.Build(_scene.Host).Count;

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty.Dispose();
        _scene.Dispose();
    }
}
