using System.Numerics;
using Ludus.Engine;

namespace Ludus.Playthrough;

/// <summary>
/// Something in the hub the player walks to and does: a station's workout, a store visit, paying
/// into a zone. Each kind is found in the scene by its component (see <see cref="HubMap"/>) and
/// says when it is worth the walk, where its entry zone is, and how a person plays it once the
/// trainer has walked in. Adding a kind of station or zone is one subclass and one line in the map.
/// </summary>
public abstract class Errand(string name, string kind)
{
    /// <summary>The scene object's name, which the reports use.</summary>
    public string Name { get; } = name;

    /// <summary>"station", "store" or "zone".</summary>
    public string Kind { get; } = kind;

    /// <summary>Times the errand was done to its end during the run.</summary>
    public int Done { get; set; }

    /// <summary>The entry zone the trainer walks into, or null while it is not shown (a cool-down).</summary>
    public abstract SceneObject? Entry { get; }

    /// <summary>Whether doing it now would make the player stronger (or the island bigger) with <paramref name="money"/>.</summary>
    public abstract bool Worthwhile(int money);

    /// <summary>Whether walking into the entry has started the errand (a workout began, a screen opened).</summary>
    public abstract bool Started(World world);

    /// <summary>One frame of the errand once started; returns true when it is over and the trainer is free again.</summary>
    public abstract bool Play(World world, Hand hand);

    /// <summary>The entry zone's scene object whether shown or not (a station's zone cooling down), or null once it is gone for good.</summary>
    public abstract SceneObject? Spot { get; }

    /// <summary>Where the entry lies, shown or not.</summary>
    public Vector3 Target => Spot?.Position ?? Vector3.Zero;
}
