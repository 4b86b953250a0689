using System.Numerics;
using Ludus.Engine;

namespace Ludus.Game.Arena;

/// <summary>
/// Keeps the fighter's range trigger no larger than the blade in its hand can reach, so that a
/// foe inside it is one the swing really strikes. The reach is <see cref="handReach"/> (how far
/// from the fighter's axis the hand comes in a swing) plus the length of the shown weapon's
/// collider from the grip, read from the collider itself, so every blade the fighter can hold
/// gets a range of its own. With the figure's <see cref="rig"/> and <see cref="animator"/> set,
/// each of the <see cref="swings"/> is measured on the figure for how far ahead it really brings
/// the blades: a swing that holds a long blade tilted, raised or across the body reaches less far
/// than the hand plus the blade. The range is then no larger than the farthest swing, and the
/// fighter swings at a foe only with a swing that reaches it (<see cref="PickSwing"/>). Checked every fixed tick (a few corner transforms): the weapon in the
/// hand may change; the swings are measured again only when the blade or the grip changes.
/// </summary>
public sealed class AttackReach : Component, IStartHook, IFixedTick
{
    /// <summary>The fighter's range trigger.</summary>
    public SphereCollider? range;

    /// <summary>The hand that holds the weapons.</summary>
    public SceneObject? hand;

    /// <summary>How far from the fighter's axis the hand comes when a swing strikes, in world units.</summary>
    public float handReach = 0.45f;

    /// <summary>The range when the hand holds no weapon.</summary>
    public float emptyHandRange = 0.9f;

    /// <summary>The figure whose hand holds the weapons; with <see cref="animator"/>, the swings are measured on it.</summary>
    public FigureRig? rig;

    /// <summary>The figure's animator: its move set and animation set give the swings' poses.</summary>
    public Animator? animator;

    /// <summary>The clips (numbers in the animator's move set) the fighter attacks with.</summary>
    public int[] swings = [];

    // Poses sampled over each swing: enough that the blade's sweep is followed within a few centimetres.
    private const int SwingSamples = 24;

    /// <summary>How far to either side of the body's facing a blade point still meets a foe in front, in world units (about the slimmest foe's half width).</summary>
    public float strikeWidth = 0.3f;

    private readonly FigurePose _sample = new();
    private readonly List<Weapon> _weapons = new(16);
    private readonly Quaternion[] _saved = new Quaternion[FigurePose.JointCount];
    private Collider? _measuredBlade;
    private float _measuredLength = -1f;
    private string? _measuredSet;
    private float _swingReach;
    private float[] _reaches = [];
    private bool _measured;
    private bool _hipsRestKnown;
    private Vector3 _hipsRest;

    public void OnStart() => OnFixedTick();

    public void OnFixedTick()
    {
        if (range == null || hand == null)
        {
            return;
        }

        var blade = ShownWeapon(hand)?.GetComponent<Collider>();
        var reach = emptyHandRange;
        if (blade != null)
        {
            var length = LengthFromGrip(blade, hand);
            reach = handReach + length;
            if (rig != null && animator?.Graph != null && swings.Length > 0)
            {
                if (blade != _measuredBlade || MathF.Abs(length - _measuredLength) > 1e-4f || !string.Equals(_measuredSet, animator.AnimationSet, StringComparison.Ordinal))
                {
                    _swingReach = SwingReach(rig, animator);
                    _measuredBlade = blade;
                    _measuredLength = length;
                    _measuredSet = animator.AnimationSet;
                }

                reach = MathF.Min(reach, _swingReach);
            }
        }

        // Only a real change reshapes the trigger in the physics world.
        if (MathF.Abs(reach - range.Radius) > 1e-4f)
        {
            range.Radius = reach;
        }
    }

    /// <summary>
    /// The index in <see cref="swings"/> of a swing for a foe whose near side is
    /// <paramref name="needed"/> ahead of the fighter's axis: a random one of the swings that carry
    /// the blade that far, or the farthest-reaching swing when none does. -1 before the swings are
    /// measured (no figure set), when any swing will do.
    /// </summary>
    public int PickSwing(float needed, Random random)
    {
        if (!_measured)
        {
            return -1;
        }

        var count = 0;
        var best = 0;
        for (var i = 0; i < _reaches.Length; i++)
        {
            if (_reaches[i] >= needed)
            {
                count++;
            }

            if (_reaches[i] > _reaches[best])
            {
                best = i;
            }
        }

        if (count == 0)
        {
            return best;
        }

        var pick = random.Next(count);
        for (var i = 0; i < _reaches.Length; i++)
        {
            if (_reaches[i] >= needed && pick-- == 0)
            {
                return i;
            }
        }

        return best;
    }

    /// <summary>The farthest point of <paramref name="blade"/>'s collider from <paramref name="hand"/>'s origin, in world units.
    /// The collider moves with the hand, so the distance is the same in every pose.</summary>
    public static float LengthFromGrip(Collider blade, SceneObject hand)
    {
        var grip = hand.Position;
        var toWorld = blade.SceneObject.LocalToWorld;
        var scale = MaxScale(blade.SceneObject.LossyScale);
        var far = 0f;
        switch (blade)
        {
            case BoxCollider box:
                var half = box.Size / 2f;
                for (var corner = 0; corner < 8; corner++)
                {
                    var local = box.Center + new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                    far = MathF.Max(far, Vector3.Distance(Vector3.Transform(local, toWorld), grip));
                }

                break;
            case CapsuleCollider capsule:
                var along = new Vector3(0, MathF.Max(0f, (capsule.Height / 2f) - capsule.Radius), 0);
                far = MathF.Max(Vector3.Distance(Vector3.Transform(capsule.Center + along, toWorld), grip), Vector3.Distance(Vector3.Transform(capsule.Center - along, toWorld), grip)) + (capsule.Radius * scale);
                break;
            case SphereCollider sphere:
                far = Vector3.Distance(Vector3.Transform(sphere.Center, toWorld), grip) + (sphere.Radius * scale);
                break;
        }

        return far;
    }

    /// <summary>
    /// Measures how far ahead of the fighter each of <see cref="swings"/> carries the shown blades
    /// (level distance along the body's facing, in world units) and returns the longest. The figure
    /// is put in each sampled pose and then back in the pose it had, within this tick, so nothing
    /// else sees the samples.
    /// </summary>
    private float SwingReach(FigureRig figure, Animator anim)
    {
        _weapons.Clear();
        figure.SceneObject.GetComponentsInChildren(_weapons);
        var poses = anim.Graph!.Poses;
        var family = poses.FamilyOf(anim.AnimationSet);
        for (var j = 0; j < FigurePose.JointCount; j++)
        {
            _saved[j] = figure.GetPart((FigureJoint)j).LocalRotation;
        }

        var hips = figure.Hips.LocalPosition;
        if (!_hipsRestKnown)
        {
            figure.ResetPose();
            _hipsRest = figure.Hips.LocalPosition;
            _hipsRestKnown = true;
        }

        if (_reaches.Length != swings.Length)
        {
            _reaches = new float[swings.Length];
        }

        var axis = SceneObject.Position;
        var longest = 0f;
        for (var s = 0; s < swings.Length; s++)
        {
            var farthest = 0f;
            for (var i = 0; i <= SwingSamples; i++)
            {
                poses.Sample(swings[s], family, i / (float)SwingSamples, _sample);
                for (var j = 0; j < FigurePose.JointCount; j++)
                {
                    figure.GetPart((FigureJoint)j).LocalRotation = _sample.Rotations[j];
                }

                figure.Hips.LocalPosition = _hipsRest + (_sample.HipsOffset * figure.Scale);
                var forward = Vector3.Transform(-Vector3.UnitZ, anim.SceneObject.Rotation);
                forward = Vector3.Normalize(forward with { Y = 0f });
                for (var w = 0; w < _weapons.Count; w++)
                {
                    if (_weapons[w].SceneObject.ActiveInHierarchy && _weapons[w].GetComponent<Collider>() is { } held)
                    {
                        farthest = MathF.Max(farthest, AheadReach(held, axis, forward, strikeWidth));
                    }
                }
            }

            longest = MathF.Max(longest, farthest);
            _reaches[s] = farthest;
        }

        for (var j = 0; j < FigurePose.JointCount; j++)
        {
            figure.GetPart((FigureJoint)j).LocalRotation = _saved[j];
        }

        figure.Hips.LocalPosition = hips;
        _measured = true;
        return longest;
    }

    /// <summary>
    /// How far ahead of <paramref name="axis"/> along <paramref name="forward"/> the points of
    /// <paramref name="blade"/>'s collider come while no farther than <paramref name="width"/> to
    /// either side, as the depth of the nearest side of a round foe that width across that the
    /// blade touches straight in front. Points along the collider's length are checked, so a blade
    /// lying across the facing still counts.
    /// </summary>
    private static float AheadReach(Collider blade, Vector3 axis, Vector3 forward, float width)
    {
        var toWorld = blade.SceneObject.LocalToWorld;
        var right = new Vector3(-forward.Z, 0f, forward.X);
        var far = 0f;
        Vector3 a, b;
        switch (blade)
        {
            case BoxCollider box:
                a = box.Center - new Vector3(0, 0, box.Size.Z / 2f);
                b = box.Center + new Vector3(0, 0, box.Size.Z / 2f);
                break;
            case CapsuleCollider capsule:
                var along = new Vector3(0, MathF.Max(0f, capsule.Height / 2f), 0);
                a = capsule.Center - along;
                b = capsule.Center + along;
                break;
            case SphereCollider sphere:
                a = b = sphere.Center;
                break;
            default:
                return 0f;
        }

        const int steps = 16;
        for (var i = 0; i <= steps; i++)
        {
            var p = Vector3.Transform(Vector3.Lerp(a, b, i / (float)steps), toWorld) - axis;
            var side = MathF.Abs(Vector3.Dot(p, right));
            if (side <= width)
            {
                // Off to the side, the point meets a round foe only deeper than its nearest point.
                far = MathF.Max(far, Vector3.Dot(p, forward) + MathF.Sqrt((width * width) - (side * side)) - width);
            }
        }

        return far;
    }

    private static float MaxScale(Vector3 s) => MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));

    /// <summary>The first shown weapon at or below <paramref name="o"/>.</summary>
    private static Weapon? ShownWeapon(SceneObject o)
    {
        if (!o.ActiveInHierarchy)
        {
            return null;
        }

        if (o.GetComponent<Weapon>() is { } weapon)
        {
            return weapon;
        }

        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (ShownWeapon(children[i]) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
