using System.Numerics;

namespace Ludus.Engine;

/// <summary>The crowd: the active agents gathered into flat arrays each frame, and separation from neighbours found through a spatial hash.</summary>
public sealed partial class NavigationSystem
{
    private const byte FlagAvoid = 1;
    private const byte FlagHeld = 2;
    private const byte FlagArrived = 4;
    private const byte FlagGoal = 8;

    private readonly AgentSpatialHash _hash = new();
    private NavAgent[] _active = new NavAgent[64];
    private Vector2[] _positions = new Vector2[64];
    private Gathered[] _gathered = new Gathered[64];
    private Parting[] _parting = new Parting[64];
    private Vector2[] _sortedPositions = new Vector2[64];
    private float[] _sortedRadii = new float[64];
    private byte[] _sortedFlags = new byte[64];

    private int Gather(out float maxRadius)
    {
        maxRadius = 0f;
        if (_active.Length < _agents.Count)
        {
            var size = Math.Max(_agents.Count, _active.Length * 2);
            _active = new NavAgent[size];
            _positions = new Vector2[size];
            _gathered = new Gathered[size];
            _parting = new Parting[size];
            _sortedPositions = new Vector2[size];
            _sortedRadii = new float[size];
            _sortedFlags = new byte[size];
        }

        var n = 0;
        for (var i = 0; i < _agents.Count; i++)
        {
            var a = _agents[i];
            if (!a.IsActive)
            {
                continue;
            }

            var p = a.CurrentPosition();
            _active[n] = a;
            var position = new Vector2(p.X, p.Z);
            _positions[n] = position;
            ref var g = ref _gathered[n];
            g.Position = position;
            g.Height = p.Y;
            g.Goal = new Vector2(a.Destination.X, a.Destination.Z);
            g.Radius = a.Radius;
            g.Flags = (byte)((a.AvoidOthers ? FlagAvoid : 0) | (IsHeld(a) ? FlagHeld : 0) | (a.HasArrived ? FlagArrived : 0) | (a.HasDestination ? FlagGoal : 0));
            _parting[n] = default;
            if (a.AvoidOthers)
            {
                maxRadius = MathF.Max(maxRadius, a.Radius);
            }

            n++;
        }

        return n;
    }

    /// <summary>Gathers and separates the agents as a frame does, moving none; returns how many were gathered. For tests, with <see cref="SeparationOf"/>.</summary>
    internal int SeparateOnly()
    {
        var n = Gather(out var maxRadius);
        Separate(n, maxRadius);
        return n;
    }

    /// <summary>What separation left for the agent gathered in <paramref name="slot"/> by <see cref="SeparateOnly"/>, and whether its neighbours were hashed.</summary>
    internal (NavAgent Agent, Vector2 Push, Vector2 Contact, bool Crowded, bool Hashed) SeparationOf(int slot) =>
        (_active[slot], _parting[slot].Push, _parting[slot].Contact, _parting[slot].Crowded, !_hash.IsDense);

    /// <summary>
    /// Pushes overlapping agents apart by their overlap, shared half and half, or taken whole by
    /// the one that can move when the other is held still (speed 0 or stopped). The rule for one
    /// pair is <see cref="SeparationKernel"/>'s; this only finds the pairs.
    /// </summary>
    private void Separate(int n, float maxRadius)
    {
        if (maxRadius <= 0f)
        {
            return;
        }

        var cell = 2f * maxRadius;
        _hash.Build(_positions.AsSpan(0, n), cell);
        var entries = _hash.Entries;
        if (_hash.IsDense)
        {
            SeparatePairs(n, entries);
            return;
        }

        // Neighbour data copied in bucket order, so the inner loop reads memory in sequence.
        var positions = _sortedPositions;
        var radii = _sortedRadii;
        var flags = _sortedFlags;
        for (var k = 0; k < n; k++)
        {
            ref readonly var g = ref _gathered[entries[k]];
            positions[k] = g.Position;
            radii[k] = g.Radius;
            flags[k] = g.Flags;
        }

        SeparateEach(n, entries);
    }

    /// <summary>
    /// Hashed buckets (distinct cells may share one): every agent that can move gathers its own
    /// side of each pair from the buckets of the nine cells around it, each bucket once.
    /// </summary>
    private void SeparateEach(int n, int[] entries)
    {
        var flags = _sortedFlags;
        Span<int> seen = stackalloc int[9];
        for (var r = 0; r < n; r++)
        {
            var i = entries[r];
            var mine = flags[r];
            if ((mine & FlagAvoid) == 0 || (mine & FlagHeld) != 0)
            {
                continue;
            }

            var p = _sortedPositions[r];
            var radius = _sortedRadii[r];
            var cx = _hash.CellOf(p.X);
            var cz = _hash.CellOf(p.Y);
            var near = new Neighbourhood(r, i, p, radius, (mine & FlagGoal) != 0, _gathered[i].Goal);
            var seenCount = 0;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    _hash.Bucket(cx + dx, cz + dz, out var start, out var end);
                    var seenBefore = start == end;
                    for (var q = 0; q < seenCount && !seenBefore; q++)
                    {
                        seenBefore = seen[q] == start;
                    }

                    if (!seenBefore)
                    {
                        seen[seenCount++] = start;
                        Accumulate(ref near, start, end, entries);
                    }
                }
            }

            ref var parting = ref _parting[i];
            parting.Push = SeparationKernel.Limit(near.Push, radius);
            parting.Crowded = near.Crowded;
            parting.Contact = near.Contact;
        }
    }

    /// <summary>Adds this agent's side of its pairs with the agents in entries [start, end) to <paramref name="near"/>.</summary>
    private void Accumulate(ref Neighbourhood near, int start, int end, int[] entries)
    {
        var positions = _sortedPositions;
        var radii = _sortedRadii;
        var flags = _sortedFlags;
        var theirPush = Vector2.Zero;
        var theirContact = Vector2.Zero;
        for (var k = start; k < end; k++)
        {
            var theirs = flags[k];
            if (k == near.Rank || (theirs & FlagAvoid) == 0)
            {
                continue;
            }

            // This agent is never held here (held ones are skipped), so the other side's share
            // is not needed: it gathers its own side from its own neighbourhood.
            var reach = near.Radius + radii[k];
            var share = SeparationKernel.ShareOf(false, (theirs & FlagHeld) != 0);
            if (!SeparationKernel.Part(near.Position, positions[k], reach, near.Index, entries[k], share, 0f, ref near.Push, ref theirPush, ref near.Contact, ref theirContact))
            {
                continue;
            }

            if (!near.Crowded && near.HasGoal && (theirs & FlagGoal) != 0
                && SeparationKernel.CrowdsOff(Vector2.DistanceSquared(positions[k], near.Goal), near.GoalDistance2, (theirs & (FlagArrived | FlagHeld)) != 0, radii[k])
                && SeparationKernel.ShareGoal(near.Goal, _gathered[entries[k]].Goal, reach))
            {
                near.Crowded = true;
            }
        }
    }

    /// <summary>What the crowd's passes need of one active agent, gathered in one place: the pair pass reads it in bucket order, out of the agents' order.</summary>
    private struct Gathered
    {
        public Vector2 Position;
        public Vector2 Goal;
        public float Radius;
        public float Height;
        public byte Flags;
    }

    /// <summary>What separation leaves for one agent, in one place, since the pair pass writes it out of the agents' order.</summary>
    private struct Parting
    {
        public Vector2 Push;
        public Vector2 Contact;
        public bool Crowded;
    }

    /// <summary>One agent's view of its neighbours while separating.</summary>
    private struct Neighbourhood(int rank, int index, Vector2 position, float radius, bool hasGoal, Vector2 goal)
    {
        public readonly int Rank = rank;
        public readonly int Index = index;
        public readonly Vector2 Position = position;
        public readonly float Radius = radius;
        public readonly bool HasGoal = hasGoal;
        public readonly Vector2 Goal = goal;
        public readonly float GoalDistance2 = Vector2.DistanceSquared(position, goal);
        public Vector2 Push;
        public Vector2 Contact;
        public bool Crowded;
    }
}
