using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// Walks its object over the scene's walkable area toward <see cref="Destination"/> along a found
/// path, turning to face its way, accelerating up to <see cref="Speed"/> (0 stops it) and keeping
/// apart from other agents. Setting the destination every frame is cheap: within the planned goal
/// cell only the path's end moves; a new plan is made only when the destination leaves that cell
/// by more than a quarter cell and by more than a tenth of the agent's distance to it (far goals
/// are re-aimed less often), and then by a straight line of sight when there is one, else by a
/// repair of the path's end, else by a path search that <see cref="NavigationSystem"/> spreads
/// over frames while the agent walks its old path.
/// The <see cref="NavigationSystem"/> moves agents in its frame work, after frame ticks and timed
/// sequences, so a destination set in a frame tick is acted on in the same frame. The object's
/// position is set directly on the floor plane; its height is kept.
/// </summary>
public sealed class NavAgent : Component
{
    internal Vector3[] Corners = new Vector3[8];
    internal int CornerCount;
    internal int CornerIndex;
    internal int GoalCell = -1;
    internal Vector3 PlannedDestination;
    internal bool EndsAtDestination;
    internal bool NeedsPlan;
    internal bool IsPendingPlan;
    internal bool IsQueuedForSearch;
    internal int SystemIndex = -1;
    internal NavigationSystem? System;
    internal Vector3 CachedPosition;
    internal float CachedYaw;
    internal int CachedVersion = -1;
    internal int CachedWrites = -1;
    internal bool CachedCarried;
    internal float PushedSinceCheck;

    /// <summary>Top speed in units per second. 0 (or less) stops the agent where it stands.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>Units per second squared, both speeding up and slowing down.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>The agent stops this far from its destination.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Body radius for keeping apart from other agents. Walls keep the radius the grid was baked with.</summary>
    public float Radius { get; set; } = 0.4f;

    /// <summary>Whether other agents push this one away and it pushes them.</summary>
    public bool AvoidOthers { get; set; } = true;

    /// <summary>Holds the agent still while keeping its destination and path.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Destination { get; private set; }

    public bool HasDestination { get; private set; }

    public Vector3 Velocity { get; internal set; }

    /// <summary>True while a path to the current destination is waiting for its search.</summary>
    public bool PathPending => NeedsPlan;

    public bool HasPath => CornerCount > 0;

    /// <summary>Length of the rest of the path along its corners (straight distance while a search is pending).</summary>
    public float RemainingDistance { get; internal set; }

    /// <summary>Whether the agent stands within <see cref="StoppingDistance"/> of its destination.</summary>
    public bool HasArrived { get; internal set; }

    /// <summary>Corners of the current path still ahead, the last one being the end.</summary>
    public int CornersAhead => Math.Max(0, CornerCount - CornerIndex);

    /// <summary>Corner <paramref name="i"/> of the path ahead (0 is the one being walked to).</summary>
    public Vector3 GetCorner(int i) =>
        i >= 0 && CornerIndex + i < CornerCount ? Corners[CornerIndex + i] : throw new ArgumentOutOfRangeException(nameof(i));

    public void SetDestination(Vector3 destination)
    {
        Destination = destination;
        HasDestination = true;
        HasArrived = false;
        var system = System;
        if (system == null)
        {
            NeedsPlan = true;
            return;
        }

        if (NeedsPlan)
        {
            // Already waiting: the plan, when it runs, takes the latest destination.
            if (!IsPendingPlan && !IsQueuedForSearch)
            {
                system.RequestPlan(this);
            }

            return;
        }

        if (CornerCount > 0)
        {
            switch (system.MatchGoal(this, destination))
            {
                case GoalMatch.SameCell:
                    // The end of the path moves within its cell: no planning.
                    if (EndsAtDestination)
                    {
                        Corners[CornerCount - 1] = destination;
                    }

                    return;
                case GoalMatch.Near:
                    return;
            }
        }

        NeedsPlan = true;
        system.RequestPlan(this);
    }

    /// <summary>Forgets the destination and path; the agent slows to a stop.</summary>
    public void ResetPath()
    {
        HasDestination = false;
        NeedsPlan = false;
        CornerCount = 0;
        CornerIndex = 0;
        GoalCell = -1;
    }

    /// <summary>Places the agent at <paramref name="position"/> at once, dropping its speed; the path is planned again.</summary>
    public void Warp(Vector3 position)
    {
        SceneObject.Position = position;
        Velocity = Vector3.Zero;
        if (HasDestination)
        {
            NeedsPlan = true;
            System?.RequestPlan(this);
        }
    }

    /// <summary>
    /// The object's world position and heading, read back from the object only when its placement
    /// changed since the navigation last wrote it (a move by other code, a parent that moved).
    /// The object's count of writes tells without bringing its placement up to date, so the
    /// navigation's own moves never rebuild its matrices; it also changes with the object's
    /// parent, and only a carried object, whose parent may move it, needs its placement version
    /// checked too.
    /// </summary>
    internal Vector3 CurrentPosition()
    {
        var o = SceneObject;
        if (o.PlacementWrites != CachedWrites || (CachedCarried && o.PlacementVersion != CachedVersion))
        {
            CachedPosition = o.Position;
            var forward = o.Forward;
            CachedYaw = MathF.Atan2(-forward.X, -forward.Z);
            CachedVersion = o.PlacementVersion;
            CachedWrites = o.PlacementWrites;
            CachedCarried = o.Parent != null;
        }

        return CachedPosition;
    }

    /// <summary>Notes that the navigation itself placed the object at <paramref name="placed"/>, so the next frame need not read the placement back.</summary>
    internal void NotePlaced(SceneObject o, Vector3 placed)
    {
        CachedPosition = placed;
        CachedWrites = o.PlacementWrites;
        if (CachedCarried)
        {
            CachedVersion = o.PlacementVersion;
        }
    }

    internal override void OnEngineCreate() => NavigationSystem.Of(World).Add(this);

    internal override void OnEngineRemove() => System?.Remove(this);
}
