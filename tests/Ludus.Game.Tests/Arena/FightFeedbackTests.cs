/*
 * Checks the feedback a fight gives: a struck figure's white flash, and the camera shake and
 * glowing screen edges when the fighter is hurt. The flash's colours are tested on a hand-built
 * figure with two renderers, the rest in the real coliseum scene that Coliseum loads and steps
 * once. Effects must end exactly where they began, so colours and camera position are recorded
 * first and compared for equality afterwards.
 */
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Scenes;
using Ludus.TestKit;

namespace Ludus.Game.Tests.Arena;

public sealed class FightFeedbackTests
{
    private static TestWorld Coliseum()
    {
        var t = new TestWorld(new MemoryProgressStore(), GameScenes.CreateRegistry());
        t.World.LoadSceneNow(GameScenes.Coliseum);
        t.Frame(0.02f);
        return t;
    }

    [Fact]
    public void StruckFigure_FlashesWhite_ThenGetsItsOwnColoursBack()
    {
        HitFlash flash = null!;
        ShapeRenderer body = null!, ice = null!;
        var t = new TestWorld().Build(w =>
        {
            var foe = w.CreateObject("Foe");
            flash = foe.Add(new HitFlash());
            body = w.CreateObject("Body", foe).Add(new ShapeRenderer { Color = Rgba.Hex("#8D3B2F"), Emissive = 0f });
            ice = w.CreateObject("Ice", foe).Add(new ShapeRenderer { Color = Rgba.Hex("#B3E5FCB0"), Emissive = 0.3f });
        });
        // Recorded before the first flash; the closing comparison needs these exact values back,
        // alpha and emission included.
        var before = new[] { (body.Color, body.Emissive), (ice.Color, ice.Emissive) };

        flash.Flash();
        Assert.True(flash.IsFlashing);
        Assert.True(body.Emissive >= 0.9f && body.Color.R > 240 && body.Color.G > 240);
        Assert.Equal(before[1].Color.A, ice.Color.A); // clear parts stay clear
        t.Frame(HitFlash.FlashSeconds / 2);
        flash.Flash(); // a second hit inside the flash must not take the white as the colour to restore

        // Timed from the second hit, so it is long enough whether or not that hit restarts the
        // flash.
        t.RunSeconds(HitFlash.FlashSeconds + 0.05);
        Assert.False(flash.IsFlashing);
        Assert.Equal(before, new[] { (body.Color, body.Emissive), (ice.Color, ice.Emissive) });
    }

    [Fact]
    public void FoeStruckByTheBlade_Flashes()
    {
        var t = Coliseum();
        var live = WaveController.Instance!.currencyEnemy;
        // The list can hold foes that are not active yet, so wait for one that is.
        t.RunUntil(() => live.Any(e => e.ActiveInHierarchy), 10);
        var foe = live.First(e => e.ActiveInHierarchy).GetComponent<EnemyController>()!;

        // No frame runs between hit and check: the flash must start within the HpMinus call
        // itself.
        foe.HpMinus(1);

        Assert.True(foe.GetComponent<HitFlash>()!.IsFlashing);
    }

    [Fact]
    public void HurtFighter_ShakesTheCameraBriefly_AndTheEdgesGlow_PulsingAtLowHealth()
    {
        var t = Coliseum();
        var camera = t.Object("ArenaCam");
        var feedback = t.Object("HurtScreen").GetComponent<HurtFeedback>()!;
        var stats = PlayerStat.Instance!;
        t.Frame();
        var rest = camera.LocalPosition;
        Assert.Equal(0f, feedback.EdgeAlpha);

        // Health is written directly, not through a hit method, so the feedback has to notice the
        // drop by itself in the frames that follow.
        stats.healthPlayer -= 1;
        t.Frame();
        t.Frame();
        Assert.True(feedback.Shake > 0f);
        var moved = Vector3.Distance(rest, camera.LocalPosition);
        Assert.InRange(moved, 0.001f, HurtFeedback.ShakeAmplitude * 2f);
        Assert.True(feedback.EdgeAlpha > 0.3f);

        t.RunSeconds(1.0);
        // Exact equality: a shake that left even a tiny offset would let the camera drift hit by
        // hit.
        Assert.Equal(rest, camera.LocalPosition);
        Assert.Equal(0f, feedback.EdgeAlpha);

        // Low health: the edges keep glowing with no new hurt.
        stats.healthPlayer = (int)(stats.maxHp * HurtFeedback.LowHealthShare);
        // The drop to low health is itself a hurt; this second lets its glow fade, so what is seen
        // next is the low-health pulse.
        t.RunSeconds(1.0);
        var seen = 0f;
        // A pulse may be dim in any single frame, so the brightest of 60 is kept.
        for (var i = 0; i < 60; i++)
        {
            t.Frame();
            seen = Math.Max(seen, feedback.EdgeAlpha);
        }

        Assert.True(seen > 0.3f, $"edges at {seen}");
    }
}
