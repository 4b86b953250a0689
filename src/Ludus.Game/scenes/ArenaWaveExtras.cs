using Ludus.Engine;
using Ludus.Game.Perks;

namespace Ludus.Game.Scenes;

/// <summary>
/// What a wave layout holds beside its common foes: a boss joining one of its groups, and perk
/// bottles carried by chosen foes (a group, the foe's place in it, the bottle's mode).
/// </summary>
public sealed record ArenaWaveExtras(ArenaBossKind? Boss, int BossGroup, params (int Group, int Slot, int Mode)[] Bottles)
{
    private const int F = PerkController.FireMode;
    private const int P = PerkController.PoisonMode;
    private const int E = PerkController.ElectricalMode;
    private const int R = PerkController.RageMode;
    private const int S = PerkController.SpeedMode;
    private const int A = PerkController.ArmorMode;
    private const int D = PerkController.DoubleAttackMode;
    private const int N = PerkController.SnowNova;
    private const int H = PerkController.Regeneration;

    /// <summary>
    /// By layout: a boss every fifth wave and in wave 13, so the cycle past the last layout meets
    /// two; its own group is the last or the one before. Bottles from the first wave on, two or
    /// three a wave, the helpful ones (armour, healing) in the boss waves and in wave 12, the
    /// hardest before the last boss waves.
    /// </summary>
    public static IReadOnlyList<ArenaWaveExtras> All { get; } =
    [
        new(null, 0, (4, 0, F)),
        new(null, 0, (3, 0, S), (7, 0, A)),
        new(null, 0, (2, 0, P), (5, 0, H)),
        new(null, 0, (3, 0, D), (5, 0, N)),
        new(ArenaBossKind.Warlord, 7, (1, 0, A), (4, 0, H), (6, 0, E)),
        new(null, 0, (0, 0, R), (4, 0, P)),
        new(null, 0, (2, 0, S), (4, 0, D), (7, 0, N)),
        new(null, 0, (1, 0, E), (5, 0, F)),
        new(null, 0, (0, 0, H), (4, 0, R), (8, 0, A)),
        new(ArenaBossKind.Champion, 9, (1, 0, P), (3, 0, H), (6, 0, E)),
        new(null, 0, (0, 0, D), (5, 0, N)),
        new(null, 0, (2, 0, F), (6, 0, H)),
        new(ArenaBossKind.Champion, 8, (1, 0, P), (4, 0, A), (7, 0, H)),
        new(null, 0, (0, 0, E), (5, 0, R)),
        new(ArenaBossKind.Titan, 9, (1, 0, N), (3, 0, P), (5, 0, H), (8, 0, D)),
    ];

    /// <summary>The extras of layout <paramref name="index"/>; none past the table.</summary>
    public static ArenaWaveExtras? For(int index) => (uint)index < (uint)All.Count ? All[index] : null;

    /// <summary>
    /// Adds the boss to its group, behind the group's foes in their tunnel, and hands the bottles
    /// to their foes. A group or place the layout does not have is skipped.
    /// </summary>
    public void Dress(World world, SceneObject?[] groups)
    {
        foreach (var (group, slot, mode) in Bottles)
        {
            if ((uint)group < (uint)groups.Length && groups[group] is { } chunk && (uint)slot < (uint)chunk.Children.Count
                && chunk.Children[slot].GetComponent<Arena.EnemyController>() is { } enemy)
            {
                enemy.perkDrope = PerkTemplates.Bottle(world, enemy.SceneObject, mode).SceneObject;
                enemy.isPerkDrope = true;
            }
        }

        if (Boss == null || (uint)BossGroup >= (uint)groups.Length || groups[BossGroup] is not { } home)
        {
            return;
        }

        // Behind the last row of the group, in the middle of its tunnel, facing the arena like its foes.
        var rows = (home.Children.Count + 2) / 3;
        var first = home.Children.Count > 0 ? home.Children[0] : null;
        var gate = first != null ? GateOf(first.Position) : ArenaTemplates.Gates[0];
        var inward = System.Numerics.Vector3.Normalize(-gate);
        var at = gate - (inward * (1.4f + (rows * 1.1f)));
        ArenaBosses.Boss(world, home, Boss, $"{Boss.Name}{BossGroup + 1}", at, SceneObject.LookRotation(inward));
    }

    private static System.Numerics.Vector3 GateOf(System.Numerics.Vector3 foe)
    {
        var best = ArenaTemplates.Gates[0];
        foreach (var gate in ArenaTemplates.Gates)
        {
            if (System.Numerics.Vector3.DistanceSquared(gate, foe) < System.Numerics.Vector3.DistanceSquared(best, foe))
            {
                best = gate;
            }
        }

        return best;
    }
}
