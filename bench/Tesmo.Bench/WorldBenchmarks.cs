using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tesmo.Engine.Services;
using Tesmo.Simulation;

namespace Tesmo.Bench;

/// <summary>
/// One frame of the simulated world as the ground-plane scene sees it: the phone turns a little,
/// tracking runs (planes and a wall of posters), a tap's ray is cast against the planes, and the
/// pieces to draw are gathered.
/// </summary>
[MemoryDiagnoser]
public class WorldBenchmarks
{
    private readonly SimulatedWorld _world = new();
    private readonly List<ArRaycastHit> _hits = new();
    private float _turn = 1;

    [GlobalSetup]
    public void Setup()
    {
        _world.HangPosters(Enumerable.Range(0, 12).Select(i => new ArReferenceImage("poster" + i, null, new Vector2(0.6f, 0.85f))));
        _world.TrySetPose("table");
        for (int i = 0; i < 90; i++) _world.Update(1 / 60.0);
    }

    [Benchmark]
    public int Frame()
    {
        _turn = -_turn;
        _world.Phone.Look(_turn, 0);
        _world.Update(1 / 60.0);
        _world.Raycast(new Vector2(540, 960), _hits);
        int triangles = 0;
        foreach (var p in _world.Pieces) triangles += p.Mesh.TriangleCount;
        return triangles + _hits.Count;
    }
}
