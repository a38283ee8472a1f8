using BenchmarkDotNet.Attributes;
using Tolvane.Engine;

namespace Tolvane.Benchmarks;

/// <summary>
/// One <see cref="World.Step"/> of a scene of 50 components with per-frame steps (each with an
/// after-frame step too) and 10 step routines that never end: half wait a frame, half wait scaled
/// or real seconds, so that every frame some resume and some only check their due time.
/// </summary>
[MemoryDiagnoser]
public class WorldStepBenchmarks
{
    private const float Step = 1f / 60f;
    private ManualClock _clock = null!;
    private World _world = null!;

    private sealed class Spinner : Component
    {
        public float Speed = 90f;
        private float _angle;

        protected internal override void OnFrame()
        {
            _angle = MathUtil.Repeat(_angle + Speed * Time.DeltaTime, 360f);
            Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, _angle * MathUtil.Deg2Rad);
        }

        public System.Numerics.Vector3 LastPosition;

        protected internal override void OnAfterFrame() => LastPosition = Transform.Position;

        public IEnumerator<Wait> EveryFrame()
        {
            while (true)
            {
                Speed += 0.001f;
                yield return Wait.NextFrame;
            }
        }

        public IEnumerator<Wait> EverySeconds(float seconds, bool real)
        {
            while (true)
            {
                Speed -= 0.001f;
                yield return real ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
            }
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _world = new World(new WorldOptions { RealClock = _clock, WallClock = _clock });
        var spinners = new List<Spinner>();
        _world.BuildScene("Bench", w =>
        {
            for (var i = 0; i < 50; i++)
            {
                // Half of them one level down, so activity checks walk a parent.
                var parent = i % 2 == 0 ? null : spinners[i - 1].Transform;
                spinners.Add(w.CreateObject("spinner" + i, parent).AddComponent<Spinner>());
            }
        });
        for (var i = 0; i < 5; i++) spinners[i].StartRoutine(spinners[i].EveryFrame());
        for (var i = 5; i < 8; i++) spinners[i].StartRoutine(spinners[i].EverySeconds(0.1f * i, real: false));
        for (var i = 8; i < 10; i++) spinners[i].StartRoutine(spinners[i].EverySeconds(0.25f, real: true));
        // Past every first-frame step and the first growth of each list.
        for (var i = 0; i < 240; i++) Frame();
    }

    [Benchmark]
    public void WorldStepFiftyComponentsTenRoutines() => Frame();

    private void Frame()
    {
        _clock.Advance(Step);
        _world.Step(Step);
    }
}
