using Ludus.Engine;

namespace Ludus.Benchmarks;

/// <summary>Counts the hitbox's trigger events so the benchmark's trigger work cannot be optimised away.</summary>
public sealed class HitboxCounter : Component, ITriggerEnterHook, ITriggerStayHook
{
    public void OnTriggerEnter(Collider other) => NavigationBenchmarks.HitboxEvents++;

    public void OnTriggerStay(Collider other) => NavigationBenchmarks.HitboxEvents++;
}
