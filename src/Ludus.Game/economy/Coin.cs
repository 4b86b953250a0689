using Ludus.Engine;
using Ludus.Game.Arena;
using Ludus.Game.Core;
using Ludus.Game.Platform;

namespace Ludus.Game.Economy;

/// <summary>
/// One coin of an enemy's coin group. When the group is shown the coin leaves it, is thrown out by
/// an impulse and left to physics; 1.9 s later it credits one unit of money (whether or not it
/// ever arrives), turns kinematic and flies to the fighter, and is removed on arrival or 0.9 s
/// after it began to fly, whichever comes first.
/// </summary>
public sealed class Coin : Component, IStartHook, IFixedTick
{
    public const float ThrowTime = 1.9f;
    public const float FlightLimit = 0.9f;

    public SceneObject? targetPlayer;
    public float speedMove = 14f;
    public float posX;
    public float posY;
    public float posZ;
    public bool canFollow;
    public SceneObject _transformCoin = null!;
    public RigidBody? _rbCoin;

    public void OnStart()
    {
        _transformCoin = SceneObject;
        _transformCoin.SetParent(null);
        _rbCoin = GetComponent<RigidBody>();
        _rbCoin?.AddImpulse(new System.Numerics.Vector3(posX, posY, posZ));
        targetPlayer = PlayerFightController.Instance?.SceneObject;
        Invoke(nameof(FollowTrailer), ThrowTime);
    }

    public void OnFixedTick()
    {
        if (!canFollow)
        {
            return;
        }

        if (_rbCoin != null)
        {
            _rbCoin.IsKinematic = true;
        }

        if (targetPlayer != null && targetPlayer.Exists)
        {
            var target = targetPlayer.Position;
            _transformCoin.Position = Walking.MoveToward(_transformCoin.Position, target, speedMove * World.Time.DeltaTime);
            if (Walking.SamePosition(_transformCoin.Position, target))
            {
                _transformCoin.Remove();
                Sound.PlayRising(SoundCue.Coin);
            }
        }

        // Asked again every tick; a later request never postpones the first.
        _transformCoin.Remove(FlightLimit);
    }

    // A delayed call rather than a one-wait sequence: the same timing without an iterator per coin.
    private void FollowTrailer()
    {
        if (MoneyWallet.Instance is { } wallet)
        {
            wallet.ammountMoney = MoneyWallet.Sum(wallet.ammountMoney, 1);
        }

        canFollow = true;
    }
}
