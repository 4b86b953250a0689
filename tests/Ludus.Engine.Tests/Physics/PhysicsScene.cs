using System.Numerics;
using Ludus.Engine;
using Ludus.TestKit;

namespace Ludus.Engine.Tests.Physics;

/// <summary>Small physics fixtures built in code: boxes, spheres, a floor, and a log of trigger events.</summary>
internal static class PhysicsScene
{
    /// <summary>One fixed step per frame: a frame of exactly the fixed step.</summary>
    public const float Step = 0.02f;

    public static TestWorld NewWorld(int seed = 1) => new(seed: seed);

    public static SceneObject Box(World w, string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0, SceneObject? parent = null)
    {
        var o = w.CreateObject(name, parent);
        o.Position = position;
        o.Layer = layer;
        o.Add(new BoxCollider { Size = size, IsTrigger = trigger });
        return o;
    }

    public static SceneObject Sphere(World w, string name, Vector3 position, float radius, bool trigger = false, int layer = 0, SceneObject? parent = null)
    {
        var o = w.CreateObject(name, parent);
        o.Position = position;
        o.Layer = layer;
        o.Add(new SphereCollider { Radius = radius, IsTrigger = trigger });
        return o;
    }

    /// <summary>A 40 × 1 × 40 floor whose top face is at y = 0.</summary>
    public static SceneObject Floor(World w) => Box(w, "floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    public static TriggerLog Log(this SceneObject o, List<string> events) => o.Add(new TriggerLog { Events = events });
}

/// <summary>Records "step object event other" for every trigger hook it gets.</summary>
internal sealed class TriggerLog : Component, ITriggerEnterHook, ITriggerStayHook, ITriggerExitHook
{
    public required List<string> Events { get; init; }

    public void OnTriggerEnter(Collider other) => Add("enter", other);

    public void OnTriggerStay(Collider other) => Add("stay", other);

    public void OnTriggerExit(Collider other) => Add("exit", other);

    private void Add(string kind, Collider other) => Events.Add($"{World.Time.FixedStepCount} {Name} {kind} {other.Name}");
}
