using Ludus.Engine;
using Ludus.Game.Arena;

namespace Ludus.Game.Perks;

/// <summary>A poison zone: lives 1.4 s and takes <see cref="damage"/> from every enemy and boss that enters it, once per entry.</summary>
public sealed class Poison : Component, IStartHook, ITriggerEnterHook
{
    public const float Lifetime = 1.4f;

    public int damage = 1;

    public void OnStart() => SceneObject.Remove(Lifetime);

    public void OnTriggerEnter(Collider other) => Foes.Hurt(other.SceneObject, damage);
}
