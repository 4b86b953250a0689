using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Platform;

namespace Ludus.Game.Perks;

/// <summary>
/// A perk bottle. It starts when first shown (for an enemy's bottle, at the enemy's death): only
/// the look of its mode shows, and it is thrown out by an impulse. The fighter's hitbox picks it
/// up on entry: its mode starts, the pick-up effect plays on its own, and the bottle goes 0.1 s
/// later. An entry within that 0.1 s starts the mode once more.
/// </summary>
public sealed class Perk : Component, IStartHook, ITriggerEnterHook
{
    /// <summary>Delay from a pick-up to the bottle's removal.</summary>
    public const float RemoveDelay = 0.1f;

    public SceneObject?[] bottles = [];
    public ParticleEffect? effectPickedUp;
    public int indexPerk;
    public float posX;
    public float posY;
    public float posZ;
    public bool isRbBottle;
    public RigidBody? _rbPerk;

    /// <summary>Seconds the detached pick-up effect is kept for its particles to play out.</summary>
    public float effectLifetime = 1.5f;

    public void OnStart()
    {
        foreach (var look in bottles)
        {
            look?.SetActive(false);
        }

        // A mode number without a look shows no look; the bottle can still be picked up.
        if ((uint)indexPerk < (uint)bottles.Length)
        {
            bottles[indexPerk]?.SetActive(true);
        }

        if (isRbBottle)
        {
            _rbPerk = GetComponent<RigidBody>();
            _rbPerk?.AddImpulse(new Vector3(posX, posY, posZ));
        }
    }

    public void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == Tags.HitBox)
        {
            PickedUp();
        }
    }

    public void PickedUp()
    {
        PerkController.Instance?.NewPerkMode(indexPerk);
        Sound.Play(SoundCue.PerkPickup);
        if (effectPickedUp != null)
        {
            effectPickedUp.Play();
            var burst = effectPickedUp.SceneObject;
            if (burst != SceneObject)
            {
                burst.SetParent(null);
                burst.Remove(effectLifetime);
            }
        }

        SceneObject.Remove(RemoveDelay);
    }
}
