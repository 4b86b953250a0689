namespace Ludus.Game.Scenes;

/// <summary>
/// The coliseum's fifteen wave layouts, from a handful of grunts through one gate to crowds of
/// brutes and veterans from every side. Each later wave brings more foes, tougher kinds and less
/// time between groups, so that past the first waves the fighter needs training in the hub.
/// Past the last layout the coliseum cycles through layouts <see cref="LoopFrom"/> and on with
/// stronger foes (see <c>ArenaController</c>).
/// </summary>
public static class ArenaWaves
{
    /// <summary>The first layout of the cycle that repeats once all fifteen have been played.</summary>
    public const int LoopFrom = 10;

    private static readonly ArenaEnemyKind G = ArenaEnemyKind.Grunt;
    private static readonly ArenaEnemyKind R = ArenaEnemyKind.Runner;
    private static readonly ArenaEnemyKind V = ArenaEnemyKind.Veteran;
    private static readonly ArenaEnemyKind B = ArenaEnemyKind.Brute;

    public static IReadOnlyList<ArenaWaveLayout> All { get; } =
    [
        // 1: two pairs of grunts through the north gate.
        new(3f, new(0, (G, 2)), new(0, (G, 2))),
        // 2: a third pair, and runners from the east.
        new(3f, new(0, (G, 2)), new(1, (G, 2)), new(0, (R, 2))),
        new(3f, new(0, (G, 3)), new(1, (R, 2), (G, 1)), new(3, (G, 3))),
        new(3f, new(0, (G, 3)), new(2, (R, 3)), new(1, (G, 2), (V, 1)), new(3, (G, 3))),
        new(3f, new(0, (V, 2)), new(1, (G, 4)), new(3, (R, 3)), new(2, (G, 3), (V, 1))),
        new(2.8f, new(0, (G, 4)), new(1, (V, 2)), new(2, (R, 4)), new(3, (G, 3), (V, 1)), new(0, (B, 1), (G, 2))),
        new(2.8f, new(0, (V, 3)), new(2, (G, 4)), new(1, (R, 4)), new(3, (V, 2), (G, 2)), new(0, (B, 1), (V, 2))),
        new(2.6f, new(0, (G, 5)), new(1, (V, 3)), new(3, (R, 5)), new(2, (B, 1), (G, 3)), new(0, (V, 3)), new(1, (B, 2))),
        new(2.6f, new(0, (V, 4)), new(2, (R, 5)), new(1, (B, 1), (V, 2)), new(3, (G, 5)), new(0, (B, 2), (R, 2)), new(2, (V, 4))),
        new(2.5f, new(0, (V, 4)), new(1, (G, 6)), new(2, (B, 2), (V, 1)), new(3, (R, 6)), new(0, (V, 4)), new(1, (B, 2), (G, 2)), new(2, (V, 3), (B, 1))),
        new(2.5f, new(0, (V, 5)), new(1, (B, 2), (R, 3)), new(2, (G, 6)), new(3, (V, 4)), new(0, (B, 3)), new(1, (R, 6)), new(2, (V, 4), (B, 1))),
        new(2.4f, new(0, (B, 2), (V, 3)), new(1, (V, 5)), new(2, (R, 7)), new(3, (B, 3)), new(0, (G, 6), (V, 1)), new(1, (B, 2), (V, 3)), new(3, (V, 6))),
        new(2.4f, new(0, (V, 6)), new(2, (B, 3), (R, 3)), new(1, (V, 5)), new(3, (B, 3), (G, 3)), new(0, (R, 8)), new(2, (V, 6)), new(1, (B, 4)), new(3, (V, 4), (B, 1))),
        new(2.3f, new(0, (B, 3), (V, 3)), new(1, (V, 6)), new(2, (B, 4)), new(3, (R, 8)), new(0, (V, 6), (B, 1)), new(1, (B, 4), (G, 3)), new(2, (V, 7)), new(3, (B, 3), (V, 3))),
        // 15: the largest layout, 64 foes from every gate.
        new(2.2f, new(0, (V, 7)), new(1, (B, 4), (V, 3)), new(2, (R, 8)), new(3, (B, 4), (G, 4)), new(0, (V, 8)), new(1, (B, 5), (R, 3)), new(2, (V, 7), (B, 1)), new(3, (B, 5), (V, 5))),
    ];
}
