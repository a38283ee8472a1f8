using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tolvane.Engine;

namespace Tolvane.Benchmarks;

/// <summary>
/// One frame of the effects a run shows at once: three looping particle systems at full flow, four
/// ropes of 85 points rewritten and turned into draw vertices, and a trigger volume with a character
/// walking through it. The allocation column must read zero.
/// </summary>
[MemoryDiagnoser]
public class EffectsBenchmarks
{
    private const float Step = 1f / 64f;

    private World _world = null!;
    private LineRenderer[] _lines = null!;
    private Vector3[] _points = null!;
    private CharacterCollider _walker = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _world.BuildScene("Bench", w =>
        {
            for (var i = 0; i < 3; i++)
            {
                var ps = w.CreateObject("fx" + i).AddComponent<ParticleSystem>();
                ps.Main.StartLifetime = new FloatRange(0.5f, 1.5f);
                ps.Main.GravityModifier = 0.5f;
                ps.Main.SimulationSpace = i == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local;
                ps.Emission.RateOverTime = 150f;
                ps.Emission.AddBurst(0.25f, 40);
                ps.Shape.Kind = i == 1 ? ParticleShapeKind.Sphere : ParticleShapeKind.Cone;
            }
            _lines = new LineRenderer[4];
            for (var i = 0; i < _lines.Length; i++)
            {
                var line = w.CreateObject("RopeVisual_" + (i + 1)).AddComponent<LineRenderer>();
                line.WidthMultiplier = 0.085f;
                line.WidthCurve = new Curve(new CurveKey(0f, 0.9f), new CurveKey(0.06f, 1f), new CurveKey(0.94f, 1f), new CurveKey(1f, 0.9f));
                line.TextureMode = LineTextureMode.Tile;
                _lines[i] = line;
            }
            var volume = w.CreateObject("volume").AddComponent<TriggerVolume>();
            volume.Size = new Vector3(2f, 2f, 2f);
            _walker = w.CreateObject("walker").AddComponent<CharacterCollider>();
        });
        _points = new Vector3[85];
        for (var i = 0; i < 120; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        _frame++;
        var phase = _frame * 0.05f;
        for (var l = 0; l < _lines.Length; l++)
        {
            for (var j = 0; j < _points.Length; j++)
            {
                var t = j / (float)(_points.Length - 1);
                _points[j] = new Vector3(t * 2f - 1f, MathF.Sin(phase + l + t * MathF.PI), MathF.Cos(phase + l));
            }
            _lines[l].SetPositions(_points);
            _lines[l].ComputeVertices();
        }
        _walker.Transform.Position = new Vector3(MathF.Sin(phase) * 4f, 0f, 0f);
        _world.Step(Step);
    }
}
