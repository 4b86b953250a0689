using Ludus.Engine;

namespace Ludus.Game.Perks;

/// <summary>On the electrical sphere: every enemy and boss it touches takes <see cref="damage"/>, once per entry.</summary>
public sealed class ElectricalShock : Component, ITriggerEnterHook
{
    public int damage = 1;

    public void OnTriggerEnter(Collider other) => Foes.Hurt(other.SceneObject, damage);
}
