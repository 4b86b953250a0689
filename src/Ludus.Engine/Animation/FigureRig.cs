using System.Numerics;

namespace Ludus.Engine;

/// <summary>
/// The jointed parts of a figure made by <see cref="FigureBuilder"/>, and its attach points for
/// held or worn items. An <see cref="Animator"/> on the same object or an ancestor poses the parts
/// each frame by setting their local rotations (and the hips' height), so anything parented to a
/// part, such as a weapon and its collider under "HandR", moves with it.
/// </summary>
public sealed class FigureRig : Component
{
    /// <summary>Height of the figure that pose offsets are measured in.</summary>
    internal const float UnitHeight = 1.88f;

    internal readonly SceneObject[] Parts = new SceneObject[FigurePose.JointCount];
    internal Vector3 HipsRest;

    private readonly Dictionary<string, SceneObject> _attachPoints = new(StringComparer.Ordinal);
    private readonly FigurePose _applied = new();
    private bool _hasApplied;

    public FigureStyle Style { get; internal set; } = FigureStyle.Default;

    /// <summary>World units per unit of the plain 1.88-high figure.</summary>
    public float Scale { get; internal set; } = 1f;

    public SceneObject Hips => Parts[(int)FigureJoint.Hips];

    public SceneObject Body => Parts[(int)FigureJoint.Spine];

    public SceneObject Head => Parts[(int)FigureJoint.Head];

    /// <summary>The right hand: parent of a held weapon, whose length runs along the hand's −Z.</summary>
    public SceneObject HandR => Parts[(int)FigureJoint.WristR];

    public SceneObject HandL => Parts[(int)FigureJoint.WristL];

    public SceneObject GetPart(FigureJoint joint) => Parts[(int)joint];

    /// <summary>Names <see cref="AttachPoint"/> knows.</summary>
    public IReadOnlyCollection<string> AttachPointNames => _attachPoints.Keys;

    /// <summary>
    /// The object to parent an item to: "HandR" and "HandL" (the grip; a held item's length along
    /// the hand's −Z), "Head" (the top of the head), "Body" (the torso), "Back" (between the
    /// shoulder blades), "Hips", and any added with
    /// <see cref="AddAttachPoint(string, FigureJoint, Vector3, Quaternion)"/>. Null for an unknown name.
    /// </summary>
    public SceneObject? AttachPoint(string name) => _attachPoints.GetValueOrDefault(name);

    /// <summary>
    /// Adds an attach point named <paramref name="name"/> under <paramref name="joint"/>, at
    /// <paramref name="localPosition"/> (units of the plain 1.88-high figure, scaled with it) and
    /// turned by <paramref name="localRotation"/>: the place for an item held or worn in a pose of
    /// a move set, such as a shield on the forearm. Use <see cref="FigurePose.TurnOf"/> on the pose
    /// to turn the point so that the item faces the right way in it.
    /// </summary>
    public SceneObject AddAttachPoint(string name, FigureJoint joint, Vector3 localPosition, Quaternion localRotation)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_attachPoints.ContainsKey(name))
        {
            throw new ArgumentException($"the figure already has an attach point '{name}'", nameof(name));
        }

        var part = GetPart(joint);
        var o = part.World.CreateObject(name, part);
        o.LocalPosition = localPosition * Scale;
        o.LocalRotation = localRotation;
        _attachPoints[name] = o;
        return o;
    }

    /// <summary>Puts every joint back to the standing rest pose.</summary>
    public void ResetPose()
    {
        foreach (var part in Parts)
        {
            part.LocalRotation = Quaternion.Identity;
        }

        Hips.LocalPosition = HipsRest;
        _hasApplied = false;
    }

    internal void AddAttachPoint(string name, SceneObject o) => _attachPoints[name] = o;

    /// <summary>Writes the pose to the parts, touching only those that changed so a held pose leaves placements untouched.</summary>
    internal void Apply(FigurePose pose)
    {
        for (var i = 0; i < FigurePose.JointCount; i++)
        {
            var r = pose.Rotations[i];
            if (!_hasApplied || r != _applied.Rotations[i])
            {
                Parts[i].LocalRotation = r;
            }
        }

        if (!_hasApplied || pose.HipsOffset != _applied.HipsOffset)
        {
            Hips.LocalPosition = HipsRest + (pose.HipsOffset * Scale);
        }

        _applied.CopyFrom(pose);
        _hasApplied = true;
    }
}
