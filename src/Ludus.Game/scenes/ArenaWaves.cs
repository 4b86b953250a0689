namespace Ludus.Game.Scenes;

/// <summary>
/// The coliseum's fifteen wave layouts, from pairs of recruits through the north gate to crowds of
/// brutes and veterans from every side. Wave 1 is a newcomer's to win with the starting stats,
/// whether the player steers at the foes, circles among them or leaves the stick alone. Each
/// later wave brings more foes and tougher kinds (and from wave 6 on a little less time between
/// groups), so that from wave 2 on the fighter needs training in the hub.
/// Past the last layout the coliseum cycles through layouts <see cref="LoopFrom"/> and on with
/// stronger foes (see <c>ArenaController</c>).
/// </summary>
public static class ArenaWaves
{
    /// <summary>The first layout of the cycle that repeats once all fifteen have been played.</summary>
    public const int LoopFrom = 10;

    /// <summary>
    /// How much tougher than their kind the common foes of each layout are: their hit points are
    /// multiplied by <see cref="HpScale"/> (bosses keep their own, so a boss wave still ends well
    /// within a minute of its last group). Waves 1 and 2 keep their kinds' values (a newcomer's
    /// first wave, the first one that needs training); from wave 3 on the hit points grow by
    /// <see cref="HpGrowthPerWave"/> of their kind's value a wave (wave 15 has foes of 36.75 times
    /// their kind's hit points). The force stations stay open and add a point a workout, so the
    /// foes must keep ahead of what a player trains in a visit: force keeps paying all game, and a
    /// player who falls behind and loses wins the wave after a visit of extra training. The
    /// hit-point sums by layout below are of the kinds' values, before this multiplier.
    /// </summary>
    public const float HpGrowthPerWave = 2.75f;

    /// <summary>
    /// The same for the health a foe's contact takes: from wave 3 on it grows by
    /// <see cref="ForceGrowthPerWave"/> of its kind's value a wave (wave 15's brutes take 8, its
    /// veterans 5), so health trained at the treadmill keeps counting as well as force.
    /// </summary>
    public const float ForceGrowthPerWave = 0.12f;

    /// <summary>The hit-point multiplier of layout <paramref name="index"/> (0-based).</summary>
    public static float HpScale(int index) => 1f + (HpGrowthPerWave * Math.Max(0, index - 1));

    /// <summary>The contact-damage multiplier of layout <paramref name="index"/> (0-based).</summary>
    public static float ForceScale(int index) => 1f + (ForceGrowthPerWave * Math.Max(0, index - 1));

    private static readonly ArenaEnemyKind N = ArenaEnemyKind.Recruit;
    private static readonly ArenaEnemyKind G = ArenaEnemyKind.Grunt;
    private static readonly ArenaEnemyKind R = ArenaEnemyKind.Runner;
    private static readonly ArenaEnemyKind V = ArenaEnemyKind.Veteran;
    private static readonly ArenaEnemyKind B = ArenaEnemyKind.Brute;

    /// <summary>
    /// From wave 3 on the groups come further apart, every 5, 6 and 7 seconds in waves 3 to 5 and
    /// every 7.5 to 8 from wave 6 on: tougher foes take that long to fell, so each group is mostly
    /// fought before the next comes in, and a wave takes a minute or more.
    /// </summary>
    public static IReadOnlyList<ArenaWaveLayout> All { get; } =
    [
        // 1: 12 recruits, 12 hit points: one blow of the starting force fells each.
        new(2.5f, new(0, (N, 2)), new(0, (N, 2)), new(0, (N, 2)), new(0, (N, 2)), new(0, (N, 2)), new(0, (N, 2))),
        // 2: 21 foes, 53 hit points.
        new(2.5f, new(0, (G, 2)), new(1, (G, 2)), new(0, (G, 2)), new(1, (G, 2)), new(0, (G, 2)), new(1, (G, 2)), new(0, (G, 2)), new(0, (V, 1)), new(1, (R, 1)), new(0, (G, 2)), new(1, (G, 2)), new(1, (V, 1))),
        // 3: 23 foes, 54 hit points.
        new(5.0f, new(0, (G, 3)), new(1, (G, 2)), new(0, (G, 3)), new(1, (R, 3)), new(0, (G, 2)), new(3, (V, 1)), new(0, (G, 3)), new(2, (R, 1)), new(0, (G, 2)), new(3, (V, 1)), new(1, (G, 2))),
        // 4: 24 foes, 56 hit points.
        new(6.0f, new(0, (G, 3)), new(1, (G, 3)), new(3, (R, 3)), new(0, (V, 1), (G, 2)), new(2, (G, 3)), new(1, (V, 1), (G, 2)), new(0, (G, 3)), new(0, (G, 2)), new(3, (R, 1))),
        // 5: 24 foes, 66 hit points.
        new(7.0f, new(0, (G, 3)), new(1, (V, 1), (G, 2)), new(3, (R, 4)), new(2, (G, 3)), new(0, (V, 2)), new(1, (G, 3)), new(3, (V, 1), (R, 2)), new(0, (G, 3))),
        // 6: 29 foes, 124 hit points.
        new(7.9f, new(0, (V, 2), (G, 2)), new(1, (G, 4)), new(2, (R, 4)), new(3, (V, 2), (G, 1)), new(0, (B, 1), (G, 2)), new(1, (V, 2), (G, 2)), new(2, (G, 4)), new(3, (V, 3))),
        // 7: 32 foes, 160 hit points.
        new(7.9f, new(0, (V, 3), (G, 1)), new(1, (G, 4)), new(2, (R, 5)), new(3, (V, 3)), new(0, (B, 1), (G, 3)), new(1, (V, 2), (G, 2)), new(2, (B, 1), (R, 3)), new(3, (V, 4))),
        // 8: 37 foes, 227 hit points.
        new(7.8f, new(0, (V, 3), (G, 2)), new(1, (G, 5)), new(2, (R, 5)), new(3, (B, 1), (V, 2)), new(0, (V, 4)), new(1, (B, 1), (G, 3)), new(2, (V, 3), (R, 2)), new(3, (B, 2)), new(0, (V, 4))),
        // 9: 40 foes, 300 hit points.
        new(7.8f, new(0, (V, 4), (G, 2)), new(1, (B, 1), (V, 2)), new(2, (R, 6)), new(3, (V, 4)), new(0, (B, 2), (G, 2)), new(1, (V, 4), (R, 2)), new(2, (B, 2)), new(3, (V, 5)), new(0, (B, 1), (V, 3))),
        // 10: 49 foes, 395 hit points.
        new(7.7f, new(0, (V, 5)), new(1, (B, 2), (G, 2)), new(2, (R, 6), (V, 1)), new(3, (V, 5)), new(0, (B, 2), (V, 2)), new(1, (V, 5)), new(2, (B, 2), (R, 3)), new(3, (V, 4), (G, 2)), new(0, (B, 3)), new(1, (V, 5))),
        // 11: 53 foes, 454 hit points: two brutes fewer than its neighbours' share, a step the curve
        // otherwise made too steep for a player who circles.
        new(7.7f, new(0, (V, 5), (B, 1)), new(1, (B, 2), (V, 2)), new(2, (R, 6), (V, 2)), new(3, (V, 6)), new(0, (B, 2), (G, 1)), new(1, (V, 5), (G, 2)), new(2, (B, 2), (V, 2)), new(3, (V, 5)), new(0, (B, 2), (V, 2)), new(1, (V, 6))),
        // 12: 54 foes, 528 hit points: two brutes fewer than it had, the same step as in wave 11.
        new(7.6f, new(0, (V, 5), (B, 2)), new(1, (B, 3), (V, 2)), new(2, (R, 4), (V, 2)), new(3, (V, 5), (B, 1)), new(0, (B, 2), (V, 3)), new(1, (V, 5), (G, 1)), new(2, (B, 2), (V, 2)), new(3, (V, 5)), new(0, (B, 3), (V, 2)), new(1, (V, 5))),
        // 13: 57 foes, 602 hit points.
        new(7.6f, new(0, (V, 5), (B, 2)), new(1, (B, 4), (V, 2)), new(2, (R, 4), (V, 2)), new(3, (V, 5), (B, 2)), new(0, (B, 4), (V, 1)), new(1, (V, 5), (G, 1)), new(2, (B, 3), (V, 2)), new(3, (V, 5)), new(0, (B, 3), (V, 2)), new(1, (V, 5))),
        // 14: 61 foes, 664 hit points.
        new(7.5f, new(0, (V, 5), (B, 3)), new(1, (B, 4), (V, 2)), new(2, (R, 4), (V, 2)), new(3, (V, 5), (B, 2)), new(0, (B, 4), (V, 2)), new(1, (V, 5), (G, 1)), new(2, (B, 4), (V, 2)), new(3, (V, 5)), new(0, (B, 4), (V, 2)), new(1, (V, 5))),
        // 15: the largest layout, 65 foes, 726 hit points.
        new(7.5f, new(0, (V, 5), (B, 3)), new(1, (B, 5), (V, 2)), new(2, (R, 4), (V, 3)), new(3, (V, 5), (B, 3)), new(0, (B, 5), (V, 2)), new(1, (V, 5), (G, 1)), new(2, (B, 4), (V, 2)), new(3, (V, 5)), new(0, (B, 4), (V, 2)), new(1, (V, 5))),
    ];
}
