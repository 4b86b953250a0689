using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Ludus.Engine;

/// <summary>
/// The dense grid's pair pass, eight candidates at a time (four where the processor has no
/// 256-bit vectors). A packed crowd has several agents in touch of each one and as many
/// candidates out of reach, about even odds, so testing them one by one costs a mispredicted
/// branch per candidate; here a whole run of candidates is tested and worked out in lanes, with
/// one branch per step. The sums are added in the same order and with
/// the same arithmetic as <see cref="SeparationKernel.Part"/>,
/// so the result is the same to the bit.
/// </summary>
public sealed partial class NavigationSystem
{
    private const int Lanes = 4;
    private const int WideLanes = 8;

    /// <summary>
    /// Whether the pass tests eight candidates at a time rather than four: where the processor
    /// works eight lanes at once, one vector then mostly holds a whole run of candidates, so a
    /// denser crowd costs hardly more steps. Tests set it to check both widths.
    /// </summary>
    internal bool UseWideLanes { get; set; } = Vector256.IsHardwareAccelerated;

    // The crowd in bucket order, one array a coordinate, with room for a run's last lanes (of the wider
    // width) to read past the end.
    private float[] _laneX = new float[64 + WideLanes];
    private float[] _laneZ = new float[64 + WideLanes];
    private float[] _laneRadius = new float[64 + WideLanes];
    private float[] _laneGoalX = new float[64 + WideLanes];
    private float[] _laneGoalZ = new float[64 + WideLanes];
    private int[] _laneFlags = new int[64 + WideLanes];
    private float[] _lanePushX = new float[64 + WideLanes];
    private float[] _lanePushZ = new float[64 + WideLanes];
    private float[] _laneContactX = new float[64 + WideLanes];
    private float[] _laneContactZ = new float[64 + WideLanes];
    private int[] _laneCrowded = new int[64 + WideLanes];

    /// <summary>
    /// Dense grid: visits every pair of neighbours once, from the earlier of the two in bucket
    /// order (its own cell and the next one in the row, and three cells of the next row), and
    /// gives each side its share.
    /// </summary>
    private void SeparatePairs(int n, int[] entries)
    {
        FillLanes(n, entries);
        var flags = _laneFlags;
        var wide = UseWideLanes;
        Span<float> sums = stackalloc float[4 * WideLanes];
        for (var r = 0; r < n; r++)
        {
            if ((flags[r] & FlagAvoid) == 0)
            {
                continue;
            }

            var side = new LaneSide(this, r, entries[r]);
            var cx = _hash.CellOf(side.X);
            var cz = _hash.CellOf(side.Z);
            _hash.Row(cx, cx + 1, cz, out var start, out var end);
            _hash.Row(cx - 1, cx + 1, cz + 1, out var nextStart, out var nextEnd);
            if (wide)
            {
                PairWideLanes(ref side, Math.Max(start, r + 1), end, nextStart, nextEnd, entries, sums);
            }
            else
            {
                PairLanes(ref side, Math.Max(start, r + 1), end, nextStart, nextEnd, entries);
            }
            _lanePushX[r] = side.PushX;
            _lanePushZ[r] = side.PushZ;
            _laneContactX[r] = side.ContactX;
            _laneContactZ[r] = side.ContactZ;
            _laneCrowded[r] = side.Crowded ? 1 : 0;
        }

        for (var r = 0; r < n; r++)
        {
            ref var parting = ref _parting[entries[r]];
            parting.Push = SeparationKernel.Limit(new Vector2(_lanePushX[r], _lanePushZ[r]), _laneRadius[r]);
            parting.Contact = new Vector2(_laneContactX[r], _laneContactZ[r]);
            parting.Crowded = _laneCrowded[r] != 0;
        }
    }

    /// <summary>Copies the gathered crowd into the lanes in bucket order and clears the sums.</summary>
    private void FillLanes(int n, int[] entries)
    {
        if (_laneX.Length < n + WideLanes)
        {
            var size = Math.Max(n, _laneX.Length * 2) + WideLanes;
            _laneX = new float[size];
            _laneZ = new float[size];
            _laneRadius = new float[size];
            _laneGoalX = new float[size];
            _laneGoalZ = new float[size];
            _laneFlags = new int[size];
            _lanePushX = new float[size];
            _lanePushZ = new float[size];
            _laneContactX = new float[size];
            _laneContactZ = new float[size];
            _laneCrowded = new int[size];
        }

        for (var k = 0; k < n; k++)
        {
            ref readonly var g = ref _gathered[entries[k]];
            _laneX[k] = g.Position.X;
            _laneZ[k] = g.Position.Y;
            _laneRadius[k] = g.Radius;
            _laneGoalX[k] = g.Goal.X;
            _laneGoalZ[k] = g.Goal.Y;
            _laneFlags[k] = g.Flags;
        }

        Array.Clear(_lanePushX, 0, n + WideLanes);
        Array.Clear(_lanePushZ, 0, n + WideLanes);
        Array.Clear(_laneContactX, 0, n + WideLanes);
        Array.Clear(_laneContactZ, 0, n + WideLanes);
        Array.Clear(_laneCrowded, 0, n + WideLanes);
    }

    /// <summary>The pairs of <paramref name="side"/> with the agents in bucket ranks [start, end) and then [nextStart, nextEnd), both sides' shares.</summary>
    private void PairLanes(ref LaneSide side, int start, int end, int nextStart, int nextEnd, int[] entries)
    {
        ref var x = ref MemoryMarshal.GetArrayDataReference(_laneX);
        ref var z = ref MemoryMarshal.GetArrayDataReference(_laneZ);
        ref var radius = ref MemoryMarshal.GetArrayDataReference(_laneRadius);
        ref var goalX = ref MemoryMarshal.GetArrayDataReference(_laneGoalX);
        ref var goalZ = ref MemoryMarshal.GetArrayDataReference(_laneGoalZ);
        ref var flags = ref MemoryMarshal.GetArrayDataReference(_laneFlags);
        ref var pushX = ref MemoryMarshal.GetArrayDataReference(_lanePushX);
        ref var pushZ = ref MemoryMarshal.GetArrayDataReference(_lanePushZ);
        ref var contactX = ref MemoryMarshal.GetArrayDataReference(_laneContactX);
        ref var contactZ = ref MemoryMarshal.GetArrayDataReference(_laneContactZ);
        ref var crowded = ref MemoryMarshal.GetArrayDataReference(_laneCrowded);
        var ax = Vector128.Create(side.X);
        var az = Vector128.Create(side.Z);
        var ar = Vector128.Create(side.Radius);
        var agx = Vector128.Create(side.GoalX);
        var agz = Vector128.Create(side.GoalZ);
        var aGoal2 = Vector128.Create(side.GoalDistance2);
        var aRadius2 = Vector128.Create(side.Radius * side.Radius);
        var heldA = (side.Flags & FlagHeld) != 0;
        var settledA = Vector128.Create((side.Flags & (FlagArrived | FlagHeld)) != 0 ? -1 : 0).AsSingle();
        var goalA = Vector128.Create((side.Flags & FlagGoal) != 0 ? -1 : 0);
        // Each side's share of the overlap by whether the other is held (ShareOf).
        var shareAFree = Vector128.Create(SeparationKernel.ShareOf(heldA, false));
        var shareAHeld = Vector128.Create(SeparationKernel.ShareOf(heldA, true));
        var shareBFree = Vector128.Create(SeparationKernel.ShareOf(false, heldA));
        var shareBHeld = Vector128.Create(SeparationKernel.ShareOf(true, heldA));
        var margin = Vector128.Create(SeparationKernel.TouchMargin);
        var coincident = Vector128.Create(SeparationKernel.CoincidentDistance2);
        var laneIndex = Vector128.Create(0, 1, 2, 3);
        var avoid = Vector128.Create((int)FlagAvoid);
        var held = Vector128.Create((int)FlagHeld);
        var settled = Vector128.Create(FlagArrived | FlagHeld);
        var goal = Vector128.Create((int)FlagGoal);
        for (var k = start; ; k += Lanes)
        {
            if (k >= end)
            {
                if (nextStart >= nextEnd)
                {
                    break;
                }

                // On to the run in the next row.
                k = nextStart;
                end = nextEnd;
                nextStart = nextEnd;
            }

            var at = (nuint)k;
            var bx = Vector128.LoadUnsafe(ref x, at);
            var bz = Vector128.LoadUnsafe(ref z, at);
            var br = Vector128.LoadUnsafe(ref radius, at);
            var bf = Vector128.LoadUnsafe(ref flags, at);
            var dx = ax - bx;
            var dz = az - bz;
            var d2 = (dx * dx) + (dz * dz);
            var reach = ar + br;
            var touch = reach * margin;
            var valid = Vector128.LessThan(laneIndex, Vector128.Create(end - k)) & ~Vector128.Equals(bf & avoid, Vector128<int>.Zero);
            var inTouch = Vector128.LessThan(d2, touch * touch) & valid.AsSingle();
            if (Vector128.ExtractMostSignificantBits(inTouch) == 0)
            {
                continue;
            }

            if (Vector128.ExtractMostSignificantBits(inTouch & Vector128.LessThan(d2, coincident)) != 0)
            {
                // Agents on top of each other part along a direction of their own: the rule one
                // candidate at a time, rare enough not to matter.
                PairOneByOne(ref side, k, Math.Min(k + Lanes, end), entries);
                continue;
            }

            var dist = Vector128.Sqrt(d2);
            var nx = Vector128.ConditionalSelect(inTouch, dx / dist, Vector128<float>.Zero);
            var nz = Vector128.ConditionalSelect(inTouch, dz / dist, Vector128<float>.Zero);
            var overlap = Vector128.ConditionalSelect(inTouch & Vector128.LessThan(dist, reach), reach - dist, Vector128<float>.Zero);
            var ox = nx * overlap;
            var oz = nz * overlap;
            var heldB = ~Vector128.Equals(bf & held, Vector128<int>.Zero).AsSingle();
            var shareA = Vector128.ConditionalSelect(heldB, shareAHeld, shareAFree);
            var shareB = Vector128.ConditionalSelect(heldB, shareBHeld, shareBFree);
            var pax = ox * shareA;
            var paz = oz * shareA;
            Vector128.StoreUnsafe(Vector128.LoadUnsafe(ref contactX, at) - nx, ref contactX, at);
            Vector128.StoreUnsafe(Vector128.LoadUnsafe(ref contactZ, at) - nz, ref contactZ, at);
            Vector128.StoreUnsafe(Vector128.LoadUnsafe(ref pushX, at) - (ox * shareB), ref pushX, at);
            Vector128.StoreUnsafe(Vector128.LoadUnsafe(ref pushZ, at) - (oz * shareB), ref pushZ, at);

            // This side's sums take the lanes in rank order, as one candidate at a time would.
            for (var lane = 0; lane < Lanes; lane++)
            {
                side.ContactX += nx.GetElement(lane);
                side.ContactZ += nz.GetElement(lane);
                side.PushX += pax.GetElement(lane);
                side.PushZ += paz.GetElement(lane);
            }

            // Crowding off a shared goal (SeparationKernel.ShareGoal and CrowdsOff).
            var gdx = agx - Vector128.LoadUnsafe(ref goalX, at);
            var gdz = agz - Vector128.LoadUnsafe(ref goalZ, at);
            var shared = inTouch
                & (goalA & ~Vector128.Equals(bf & goal, Vector128<int>.Zero)).AsSingle()
                & Vector128.LessThan((gdx * gdx) + (gdz * gdz), reach * reach);
            if (Vector128.ExtractMostSignificantBits(shared) == 0)
            {
                continue;
            }

            var tx = bx - agx;
            var tz = bz - agz;
            var bGoal2 = (tx * tx) + (tz * tz);
            var settledB = ~Vector128.Equals(bf & settled, Vector128<int>.Zero).AsSingle();
            var crowdsA = shared & Vector128.LessThan(bGoal2, aGoal2) & (settledB | Vector128.LessThan(bGoal2, br * br));
            var crowdsB = shared & Vector128.LessThan(aGoal2, bGoal2) & (settledA | Vector128.LessThan(aGoal2, aRadius2));
            side.Crowded |= Vector128.ExtractMostSignificantBits(crowdsA) != 0;
            Vector128.StoreUnsafe(Vector128.LoadUnsafe(ref crowded, at) | crowdsB.AsInt32(), ref crowded, at);
        }
    }

    /// <summary>As <see cref="PairLanes"/>, eight candidates at a time; <paramref name="sums"/> holds a step's four vectors of this side's terms.</summary>
    private void PairWideLanes(ref LaneSide side, int start, int end, int nextStart, int nextEnd, int[] entries, Span<float> sums)
    {
        ref var x = ref MemoryMarshal.GetArrayDataReference(_laneX);
        ref var z = ref MemoryMarshal.GetArrayDataReference(_laneZ);
        ref var radius = ref MemoryMarshal.GetArrayDataReference(_laneRadius);
        ref var goalX = ref MemoryMarshal.GetArrayDataReference(_laneGoalX);
        ref var goalZ = ref MemoryMarshal.GetArrayDataReference(_laneGoalZ);
        ref var flags = ref MemoryMarshal.GetArrayDataReference(_laneFlags);
        ref var pushX = ref MemoryMarshal.GetArrayDataReference(_lanePushX);
        ref var pushZ = ref MemoryMarshal.GetArrayDataReference(_lanePushZ);
        ref var contactX = ref MemoryMarshal.GetArrayDataReference(_laneContactX);
        ref var contactZ = ref MemoryMarshal.GetArrayDataReference(_laneContactZ);
        ref var crowded = ref MemoryMarshal.GetArrayDataReference(_laneCrowded);
        var ax = Vector256.Create(side.X);
        var az = Vector256.Create(side.Z);
        var ar = Vector256.Create(side.Radius);
        var agx = Vector256.Create(side.GoalX);
        var agz = Vector256.Create(side.GoalZ);
        var aGoal2 = Vector256.Create(side.GoalDistance2);
        var aRadius2 = Vector256.Create(side.Radius * side.Radius);
        var heldA = (side.Flags & FlagHeld) != 0;
        var settledA = Vector256.Create((side.Flags & (FlagArrived | FlagHeld)) != 0 ? -1 : 0).AsSingle();
        var goalA = Vector256.Create((side.Flags & FlagGoal) != 0 ? -1 : 0);
        // Each side's share of the overlap by whether the other is held (ShareOf).
        var shareAFree = Vector256.Create(SeparationKernel.ShareOf(heldA, false));
        var shareAHeld = Vector256.Create(SeparationKernel.ShareOf(heldA, true));
        var shareBFree = Vector256.Create(SeparationKernel.ShareOf(false, heldA));
        var shareBHeld = Vector256.Create(SeparationKernel.ShareOf(true, heldA));
        var margin = Vector256.Create(SeparationKernel.TouchMargin);
        var coincident = Vector256.Create(SeparationKernel.CoincidentDistance2);
        var laneIndex = Vector256.Create(0, 1, 2, 3, 4, 5, 6, 7);
        var avoid = Vector256.Create((int)FlagAvoid);
        var held = Vector256.Create((int)FlagHeld);
        var settled = Vector256.Create(FlagArrived | FlagHeld);
        var goal = Vector256.Create((int)FlagGoal);
        for (var k = start; ; k += WideLanes)
        {
            if (k >= end)
            {
                if (nextStart >= nextEnd)
                {
                    break;
                }

                // On to the run in the next row.
                k = nextStart;
                end = nextEnd;
                nextStart = nextEnd;
            }

            var at = (nuint)k;
            var bx = Vector256.LoadUnsafe(ref x, at);
            var bz = Vector256.LoadUnsafe(ref z, at);
            var br = Vector256.LoadUnsafe(ref radius, at);
            var bf = Vector256.LoadUnsafe(ref flags, at);
            var dx = ax - bx;
            var dz = az - bz;
            var d2 = (dx * dx) + (dz * dz);
            var reach = ar + br;
            var touch = reach * margin;
            var valid = Vector256.LessThan(laneIndex, Vector256.Create(end - k)) & ~Vector256.Equals(bf & avoid, Vector256<int>.Zero);
            var inTouch = Vector256.LessThan(d2, touch * touch) & valid.AsSingle();
            if (Vector256.ExtractMostSignificantBits(inTouch) == 0)
            {
                continue;
            }

            if (Vector256.ExtractMostSignificantBits(inTouch & Vector256.LessThan(d2, coincident)) != 0)
            {
                // Agents on top of each other part along a direction of their own: the rule one
                // candidate at a time, rare enough not to matter.
                PairOneByOne(ref side, k, Math.Min(k + WideLanes, end), entries);
                continue;
            }

            var dist = Vector256.Sqrt(d2);
            var nx = Vector256.ConditionalSelect(inTouch, dx / dist, Vector256<float>.Zero);
            var nz = Vector256.ConditionalSelect(inTouch, dz / dist, Vector256<float>.Zero);
            var overlap = Vector256.ConditionalSelect(inTouch & Vector256.LessThan(dist, reach), reach - dist, Vector256<float>.Zero);
            var ox = nx * overlap;
            var oz = nz * overlap;
            var heldB = ~Vector256.Equals(bf & held, Vector256<int>.Zero).AsSingle();
            var shareA = Vector256.ConditionalSelect(heldB, shareAHeld, shareAFree);
            var shareB = Vector256.ConditionalSelect(heldB, shareBHeld, shareBFree);
            var pax = ox * shareA;
            var paz = oz * shareA;
            Vector256.StoreUnsafe(Vector256.LoadUnsafe(ref contactX, at) - nx, ref contactX, at);
            Vector256.StoreUnsafe(Vector256.LoadUnsafe(ref contactZ, at) - nz, ref contactZ, at);
            Vector256.StoreUnsafe(Vector256.LoadUnsafe(ref pushX, at) - (ox * shareB), ref pushX, at);
            Vector256.StoreUnsafe(Vector256.LoadUnsafe(ref pushZ, at) - (oz * shareB), ref pushZ, at);

            // This side's sums take the lanes in touch in rank order, as one candidate at a time
            // would. The others hold zeros, and a sum that starts at +0 is never -0, so leaving
            // them out changes no bit.
            nx.CopyTo(sums);
            nz.CopyTo(sums[WideLanes..]);
            pax.CopyTo(sums[(2 * WideLanes)..]);
            paz.CopyTo(sums[(3 * WideLanes)..]);
            for (var lanes = Vector256.ExtractMostSignificantBits(inTouch); lanes != 0; lanes &= lanes - 1)
            {
                var lane = BitOperations.TrailingZeroCount(lanes);
                side.ContactX += sums[lane];
                side.ContactZ += sums[WideLanes + lane];
                side.PushX += sums[(2 * WideLanes) + lane];
                side.PushZ += sums[(3 * WideLanes) + lane];
            }

            // Crowding off a shared goal (SeparationKernel.ShareGoal and CrowdsOff).
            var gdx = agx - Vector256.LoadUnsafe(ref goalX, at);
            var gdz = agz - Vector256.LoadUnsafe(ref goalZ, at);
            var shared = inTouch
                & (goalA & ~Vector256.Equals(bf & goal, Vector256<int>.Zero)).AsSingle()
                & Vector256.LessThan((gdx * gdx) + (gdz * gdz), reach * reach);
            if (Vector256.ExtractMostSignificantBits(shared) == 0)
            {
                continue;
            }

            var tx = bx - agx;
            var tz = bz - agz;
            var bGoal2 = (tx * tx) + (tz * tz);
            var settledB = ~Vector256.Equals(bf & settled, Vector256<int>.Zero).AsSingle();
            var crowdsA = shared & Vector256.LessThan(bGoal2, aGoal2) & (settledB | Vector256.LessThan(bGoal2, br * br));
            var crowdsB = shared & Vector256.LessThan(aGoal2, bGoal2) & (settledA | Vector256.LessThan(aGoal2, aRadius2));
            side.Crowded |= Vector256.ExtractMostSignificantBits(crowdsA) != 0;
            Vector256.StoreUnsafe(Vector256.LoadUnsafe(ref crowded, at) | crowdsB.AsInt32(), ref crowded, at);
        }
    }

    /// <summary>The pairs of <paramref name="side"/> with ranks [start, end), one candidate at a time through <see cref="SeparationKernel"/>.</summary>
    private void PairOneByOne(ref LaneSide side, int start, int end, int[] entries)
    {
        var heldA = (side.Flags & FlagHeld) != 0;
        var position = new Vector2(side.X, side.Z);
        var goalA = new Vector2(side.GoalX, side.GoalZ);
        for (var k = start; k < end; k++)
        {
            var flagsB = _laneFlags[k];
            if ((flagsB & FlagAvoid) == 0)
            {
                continue;
            }

            var pb = new Vector2(_laneX[k], _laneZ[k]);
            var radiusB = _laneRadius[k];
            var reach = side.Radius + radiusB;
            var heldB = (flagsB & FlagHeld) != 0;
            var push = new Vector2(side.PushX, side.PushZ);
            var contact = new Vector2(side.ContactX, side.ContactZ);
            var pushB = new Vector2(_lanePushX[k], _lanePushZ[k]);
            var contactB = new Vector2(_laneContactX[k], _laneContactZ[k]);
            var inTouch = SeparationKernel.Part(
                position, pb, reach, side.Index, entries[k], SeparationKernel.ShareOf(heldA, heldB), SeparationKernel.ShareOf(heldB, heldA),
                ref push, ref pushB, ref contact, ref contactB);
            (side.PushX, side.PushZ, side.ContactX, side.ContactZ) = (push.X, push.Y, contact.X, contact.Y);
            (_lanePushX[k], _lanePushZ[k], _laneContactX[k], _laneContactZ[k]) = (pushB.X, pushB.Y, contactB.X, contactB.Y);
            if (!inTouch || (side.Flags & flagsB & FlagGoal) == 0 || !SeparationKernel.ShareGoal(goalA, new Vector2(_laneGoalX[k], _laneGoalZ[k]), reach))
            {
                continue;
            }

            var bGoal2 = Vector2.DistanceSquared(pb, goalA);
            if (SeparationKernel.CrowdsOff(bGoal2, side.GoalDistance2, (flagsB & (FlagArrived | FlagHeld)) != 0, radiusB))
            {
                side.Crowded = true;
            }
            else if (SeparationKernel.CrowdsOff(side.GoalDistance2, bGoal2, (side.Flags & (FlagArrived | FlagHeld)) != 0, side.Radius))
            {
                _laneCrowded[k] = 1;
            }
        }
    }

    /// <summary>The earlier agent of the dense pass's pairs: what it brings to each pair, and its sums so far.</summary>
    private struct LaneSide
    {
        public readonly int Index;
        public readonly float X;
        public readonly float Z;
        public readonly float Radius;
        public readonly int Flags;
        public readonly float GoalX;
        public readonly float GoalZ;
        public readonly float GoalDistance2;
        public float PushX;
        public float PushZ;
        public float ContactX;
        public float ContactZ;
        public bool Crowded;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public LaneSide(NavigationSystem crowd, int rank, int index)
        {
            Index = index;
            X = crowd._laneX[rank];
            Z = crowd._laneZ[rank];
            Radius = crowd._laneRadius[rank];
            Flags = crowd._laneFlags[rank];
            GoalX = crowd._laneGoalX[rank];
            GoalZ = crowd._laneGoalZ[rank];
            GoalDistance2 = Vector2.DistanceSquared(new Vector2(X, Z), new Vector2(GoalX, GoalZ));
            PushX = crowd._lanePushX[rank];
            PushZ = crowd._lanePushZ[rank];
            ContactX = crowd._laneContactX[rank];
            ContactZ = crowd._laneContactZ[rank];
            Crowded = crowd._laneCrowded[rank] != 0;
        }
    }
}
