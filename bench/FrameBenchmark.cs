using System.Collections;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Routines;

namespace Bench;

/// <summary>
/// One frame of the loop with a busy scene: 2,000 components with a per-frame call, 500 routines
/// waiting on a condition and 500 live tweens. Run with:
/// dotnet run -c Release --project bench -- --filter '*FrameBenchmark*'
/// </summary>
[MemoryDiagnoser]
[InProcess]
public class FrameBenchmark
{
    private Runtime m_Runtime = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_Runtime = new Runtime(new RuntimeOptions { Seed = 7 });
        var root = m_Runtime.CreateObject("root");
        for (var i = 0; i < 2000; i++)
        {
            var o = m_Runtime.CreateObject("c" + i, root.Transform);
            o.AddComponent<Spinner>();
        }

        var waiter = m_Runtime.CreateObject("waiter").AddComponent<Waiter>();
        for (var i = 0; i < 500; i++)
        {
            waiter.StartRoutine(waiter.WaitForever());
        }

        BenchTweens.Start(m_Runtime, root, 500);

        // Let every component start and every list settle.
        for (var i = 0; i < 10; i++)
        {
            m_Runtime.Step(1f / 60f);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => m_Runtime.Dispose();

    [Benchmark]
    public void Frame() => m_Runtime.Step(1f / 60f);

    internal sealed class Spinner : Component
    {
        public float Angle;

        protected internal override void Update() => Angle += Time.deltaTime;
    }

    internal sealed class Waiter : Component
    {
        public bool Released { get; set; }

        public IEnumerator WaitForever()
        {
            yield return new WaitUntil(() => Released);
        }
    }
}
