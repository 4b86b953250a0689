namespace Ludus.Game.Scenes;

/// <summary>A group of one wave: how many of which foe, entering through which gate (0 north, 1 east, 2 south, 3 west).</summary>
public sealed record ArenaWaveGroup(int Gate, params (ArenaEnemyKind Kind, int Count)[] Members)
{
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var (_, count) in Members)
            {
                n += count;
            }

            return n;
        }
    }
}
