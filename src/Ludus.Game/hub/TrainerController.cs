using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Economy;
using Ludus.Game.Figures;
using Ludus.Game.Training;

namespace Ludus.Game.Hub;

/// <summary>
/// The trainer in the hub. Free: the floating joystick steers it while the pointer is held
/// (world right and forward, not the camera's), and it faces the stick at once. Working or
/// waiting: it walks by itself to a station's or store's point at 2 units per second, passing
/// through obstacles, and takes the point's pose there. Its trigger handlers start stations and
/// stores, show the coliseum offer and pay into buyable zones.
/// </summary>
public sealed class TrainerController : Component, ICreateHook, IStartHook, IFrameTick, IFixedTick,
    ITriggerEnterHook, ITriggerStayHook, ITriggerExitHook
{
    /// <summary>Speed of the walk to a work or wait point, in units per second.</summary>
    public const float PointWalkSpeed = 2f;

    /// <summary>Fall speed a grounded trainer starts from: enough to keep it pressed to the floor.</summary>
    public const float GroundedFallSpeed = -2f;

    public SceneObject? rupor;
    public SceneObject?[] ruporScream = [];
    public SceneObject? pointTarget;
    public ParticleEffect? effectToFight;
    public int indexScream;
    public SceneObject? groundCheck;
    public int groundMask = Physics.AllLayers;
    public Animator? _animTrainer;
    public float speedMovement = 6f;
    public float speedRotate = 10f;
    public float gravityMultyplier = -20f;
    public float groundDistance = 0.3f;
    public bool canMovement;
    public bool isWork;
    public bool isWait;
    public SceneObject _transformPlayer = null!;
    public Collider? _colliderRange;
    public CharacterMover? _characterController;
    public Vector3 gravityVelocity;
    public FloatingJoystick? joystick;

    public static TrainerController? Instance { get => Singleton<TrainerController>.Instance; set => Singleton<TrainerController>.Instance = value; }

    public void OnCreate() => Instance = this;

    public void OnStart()
    {
        _transformPlayer = SceneObject;
        _colliderRange = GetComponent<Collider>();
        _characterController = GetComponent<CharacterMover>();
        joystick = World.FindFirst<FloatingJoystick>();
    }

    public void OnFrameTick()
    {
        if (isWork || isWait)
        {
            return;
        }

        var pointer = World.Input.Pointer;
        var dt = World.Time.DeltaTime;
        if (pointer.Pressed)
        {
            _animTrainer?.SetBool(AnimParams.Rupor, false);
            _animTrainer?.SetBool(AnimParams.Talk, false);
            _animTrainer?.SetBool(AnimParams.Run, true);
            canMovement = true;
        }

        if (pointer.Held && joystick != null)
        {
            // Stick right is world right, stick up is world forward (−Z).
            var direction = new Vector3(joystick.Horizontal, 0f, -joystick.Vertical);
            _characterController?.Move(direction * speedMovement * dt);
            Face(direction, dt);

            var grounded = groundCheck != null && Physics.CheckSphere(World, groundCheck.Position, groundDistance, groundMask);
            if (grounded && gravityVelocity.Y < 0f)
            {
                gravityVelocity.Y = GroundedFallSpeed;
            }

            gravityVelocity.Y += gravityMultyplier * dt;
            _characterController?.Move(gravityVelocity);
        }

        if (pointer.Released)
        {
            _animTrainer?.SetBool(AnimParams.Run, false);
            canMovement = false;
        }
    }

    public void OnFixedTick()
    {
        if ((!isWork && !isWait) || pointTarget == null)
        {
            return;
        }

        var target = pointTarget.Position;
        if (Walking.SamePosition(_transformPlayer.Position, target))
        {
            if (isWork)
            {
                _animTrainer?.SetBool(AnimParams.Rupor, true);
                rupor?.SetActive(true);
                Scream()?.SetActive(true);
            }

            if (isWait)
            {
                _animTrainer?.SetBool(AnimParams.Talk, true);
            }

            _animTrainer?.SetBool(AnimParams.Run, false);
            _transformPlayer.Rotation = pointTarget.Rotation;
        }
        else
        {
            _transformPlayer.Position = Walking.MoveToward(_transformPlayer.Position, target, PointWalkSpeed * World.Time.DeltaTime);
            _transformPlayer.LookAt(target);
        }
    }

    /// <summary>Sends the trainer to work at <paramref name="point"/> with shout <paramref name="numberScream"/>.</summary>
    public void ToWork(SceneObject point, int numberScream)
    {
        pointTarget = point;
        isWork = true;
        indexScream = numberScream;
    }

    /// <summary>Sends the trainer to wait at <paramref name="point"/> in a store.</summary>
    public void ToWait(SceneObject point)
    {
        pointTarget = point;
        isWait = true;
    }

    /// <summary>Back under joystick control; the megaphone and shout go, the animation bools stay until the next press.</summary>
    public void StopWorkAndWait()
    {
        rupor?.SetActive(false);
        Scream()?.SetActive(false);
        isWork = false;
        isWait = false;
    }

    public void OnTriggerEnter(Collider other)
    {
        var zone = other.SceneObject;
        switch (zone.Tag)
        {
            case Tags.Treadmill:
                if (zone.GetComponentInParent<HealthTrainingController>() is { } health)
                {
                    if (health.canTraining)
                    {
                        health.StartTreadmill();
                    }
                    else
                    {
                        effectToFight?.Play();
                    }
                }

                break;
            case Tags.ForceTraining:
                if (zone.GetComponentInParent<ForceTrainingController>() is { } force)
                {
                    if (force.canTraining)
                    {
                        force.StartForceTraining();
                    }
                    else
                    {
                        effectToFight?.Play();
                    }
                }

                break;
            case Tags.ManaTraining:
                if (zone.GetComponentInParent<ManaTrainingController>() is { } mana)
                {
                    if (mana.canTraining)
                    {
                        mana.StartManaTraining();
                    }
                    else
                    {
                        effectToFight?.Play();
                    }
                }

                break;
            case Tags.Store:
                zone.GetComponentInParent<StoreController>()?.OpenStore();
                break;
        }
    }

    public void OnTriggerStay(Collider other)
    {
        var zone = other.SceneObject;
        switch (zone.Tag)
        {
            case Tags.Coliseum:
                UIManager.Instance?.colliseumScreen?.SetActive(true);
                break;
            case Tags.OpenZone:
                if (zone.GetComponent<OpenZone>() is { isBounghtZone: false } openZone)
                {
                    openZone.BuyZone();
                }

                break;
        }
    }

    public void OnTriggerExit(Collider other) => UIManager.Instance?.colliseumScreen?.SetActive(false);

    /// <summary>Looks toward a point ahead along <paramref name="direction"/>; the turn is immediate, and no direction keeps the facing.</summary>
    private void Face(Vector3 direction, float dt)
    {
        var ahead = direction * speedRotate * dt;
        if (ahead.X != 0f || ahead.Z != 0f)
        {
            _transformPlayer.Rotation = SceneObject.LookRotation(ahead);
        }
    }

    private SceneObject? Scream() =>
        (uint)indexScream < (uint)ruporScream.Length ? ruporScream[indexScream] : null;
}
