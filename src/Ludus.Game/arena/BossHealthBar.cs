using Ludus.Engine;

namespace Ludus.Game.Arena;

/// <summary>A bar over a boss showing the hit points it has left of those it started with.</summary>
public sealed class BossHealthBar : Component, IStartHook, IFixedTick
{
    public BossController? boss;
    public Slider? slider;

    public void OnStart()
    {
        if (boss != null && slider != null)
        {
            slider.MinValue = 0f;
            slider.MaxValue = Math.Max(1, boss.hpBoss);
            slider.Value = boss.hpBoss;
        }
    }

    public void OnFixedTick()
    {
        if (boss != null && slider != null)
        {
            slider.Value = boss.hpBoss;
        }
    }
}
