using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Core;
using Ludus.Game.Figures;
using Ludus.Game.Platform;

namespace Ludus.Game.Arena;

/// <summary>
/// The fighter of the coliseum: steered by the floating joystick in world axes, attacking on its
/// own whenever an enemy or boss is inside its range trigger, dying when the player's health is at
/// or below 0 and striking its win pose when the wave is won. Death and the win both stop the
/// steering for good; a new scene brings a new fighter.
/// </summary>
[SuppressMessage("Design", "CA1001:Types that own disposable fields should be disposable", Justification = "The attack cycle is a reusable sequence object with nothing to release; its Dispose is empty.")]
public sealed class PlayerFightController : Component, ICreateHook, IStartHook, IFixedTick, IFrameTick, ITriggerStayHook
{
    /// <summary>Steering speed outside the speed perk mode; every fixed tick sets <see cref="speedMovement"/> from these two, so the scene does not.</summary>
    public const float SpeedNormal = 3f;

    /// <summary>Steering speed while the speed perk mode runs.</summary>
    public const float SpeedInSpeedMode = 6f;

    public SceneObject? gladiator;
    public string[] nameAttack = [AnimParams.Attack1, AnimParams.Attack2, AnimParams.Attack3];
    public float waitForFight = 0.6f;
    public SceneObject? groundCheck;
    public int groundMask = Physics.AllLayers;
    public Animator _animPlayer = null!;
    public float speedMovement = SpeedNormal;
    public float speedRotate = 10f;
    public float gravityMultyplier = -9.81f;
    public float groundDistance = 0.3f;
    public bool attack;
    public bool isWin;
    public bool isDie;
    public SceneObject _transformPlayer = null!;
    public CharacterMover? _characterController;
    public Vector3 gravityVelocity;
    public FloatingJoystick? joystick;

    /// <summary>How fast the body model turns toward the foe of an attack cycle and back, in degrees per second.</summary>
    public float turnSpeed = 1080f;

    // The foe the running cycle swings at; the body model turns to it so the blade passes through it.
    private SceneObject? _target;

    // Measures the swings with the blade in the hand, so each cycle swings one that reaches its foe.
    private AttackReach? _reach;

    // Made with the fighter, so the first swing of a wave allocates nothing.
    private readonly AttackCycle _cycle;

    public PlayerFightController() => _cycle = new AttackCycle(this);

    public static PlayerFightController? Instance { get => Singleton<PlayerFightController>.Instance; set => Singleton<PlayerFightController>.Instance = value; }

    public void OnCreate() => Instance = this;

    public void OnStart()
    {
        _transformPlayer = SceneObject;
        _characterController = GetComponent<CharacterMover>();
        _reach = GetComponent<AttackReach>();
        joystick = World.FindFirst<FloatingJoystick>();
    }

    /// <summary>Fighter state: death at health ≤ 0 (repeated every tick), the rage pose and the speed of the perk modes.</summary>
    public void OnFixedTick()
    {
        if (PlayerStat.Instance is { } stats && stats.healthPlayer <= 0)
        {
            _animPlayer.SetTrigger(AnimParams.Die);
            isDie = true;
        }

        _animPlayer.SetBool(AnimParams.RageAttack, PerkModes.IsRageMode);
        speedMovement = PerkModes.IsSpeedMode ? SpeedInSpeedMode : SpeedNormal;
    }

    /// <summary>Steering. Gravity builds up only while the pointer is held.</summary>
    public void OnFrameTick()
    {
        if (isDie || isWin)
        {
            return;
        }

        TurnBody(World.Time.DeltaTime);
        var pointer = World.Input.Pointer;
        if (pointer.Pressed)
        {
            _animPlayer.SetBool(AnimParams.Run, true);
            if (gladiator != null)
            {
                gladiator.Rotation = _transformPlayer.Rotation;
            }
        }

        if (pointer.Held && joystick != null)
        {
            var dt = World.Time.DeltaTime;
            // The stick's up is the world's forward (−Z); the camera's view does not enter.
            var d = new Vector3(joystick.Horizontal, 0f, -joystick.Vertical);
            _characterController?.Move(d * speedMovement * dt);
            _transformPlayer.LookAt(_transformPlayer.Position + (d * speedRotate * dt));

            // A grounded fighter starts each frame's fall afresh, so the push into the floor stays
            // one frame of gravity instead of growing for as long as the stick is held.
            var probeAt = groundCheck?.Position ?? _transformPlayer.Position;
            if (Physics.CheckSphere(World, probeAt, groundDistance, groundMask) && gravityVelocity.Y < 0f)
            {
                gravityVelocity.Y = 0f;
            }

            gravityVelocity += Vector3.UnitY * gravityMultyplier * dt;
            _characterController?.Move(gravityVelocity);
        }

        if (pointer.Released)
        {
            _animPlayer.SetBool(AnimParams.Run, false);
        }
    }

    /// <summary>
    /// Turns the body model toward the foe of the running attack cycle, quickly but not at once,
    /// so a swing meets a foe on any side, the back included; between cycles it turns back to the
    /// fighter's own facing, which the stick alone decides.
    /// </summary>
    private void TurnBody(float dt)
    {
        if (gladiator == null)
        {
            return;
        }

        var goal = _transformPlayer.Rotation;
        if (attack && _target is { Exists: true, ActiveInHierarchy: true })
        {
            var way = _target.Position - _transformPlayer.Position;
            way.Y = 0f;
            if (way.LengthSquared() > 1e-6f)
            {
                goal = SceneObject.LookRotation(way);
            }
        }

        gladiator.Rotation = RotateTowards(gladiator.Rotation, goal, turnSpeed * MathF.PI / 180f * dt);
    }

    /// <summary>From <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxRadians"/>.</summary>
    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxRadians)
    {
        var dot = MathF.Min(1f, MathF.Abs(Quaternion.Dot(from, to)));
        var angle = 2f * MathF.Acos(dot);
        return angle <= maxRadians || angle < 1e-5f ? to : Quaternion.Slerp(from, to, maxRadians / angle);
    }

    /// <summary>Auto attack: a foe in range starts an attack cycle unless one runs or the fighter is dead.</summary>
    public void OnTriggerStay(Collider other)
    {
        var tag = other.SceneObject.Tag;
        if ((tag == Tags.Enemy || tag == Tags.Boss) && !isDie && !attack)
        {
            StartSequence(Attack(other));
            attack = true;
        }
    }

    /// <summary>A boss bullet's hit: no perk mode, death or win stops it.</summary>
    public void HitPlayer(int hitNumber)
    {
        _animPlayer.SetTrigger(AnimParams.Damage);
        if (PlayerStat.Instance is { } stats)
        {
            stats.healthPlayer -= hitNumber;
        }
    }

    public void Win()
    {
        _animPlayer.SetTrigger(AnimParams.Win);
        isWin = true;
    }

    /// <summary>One attack cycle: a random one of the first three attack animations that reaches the foe, then the wait.
    /// The damage comes from the weapon's own trigger when the blade touches a foe. Only one cycle
    /// runs at a time (<see cref="attack"/> guards the start), so one reusable cycle serves them all.</summary>
    private IEnumerator<Wait> Attack(Collider other)
    {
        _cycle.Begin(other);
        return _cycle;
    }

    private void BeginAttack(Collider other)
    {
        if (other.Exists && other.SceneObject.Exists)
        {
            // A random one of the swings that carry the blade to the foe's near side; any of the
            // three when the swings are not measured.
            var r = -1;
            if (_reach != null)
            {
                var way = other.SceneObject.Position - _transformPlayer.Position;
                way.Y = 0f;
                r = _reach.PickSwing(way.Length() - RadiusOf(other), World.Random);
            }

            if (r < 0 || r >= nameAttack.Length)
            {
                r = World.Random.Next(3);
            }

            _animPlayer.SetTrigger(nameAttack[r]);
            _target = other.SceneObject;
            Sound.Play(SoundCue.Swing);
        }
    }

    private static float RadiusOf(Collider c) => c switch
    {
        CapsuleCollider capsule => capsule.Radius,
        SphereCollider sphere => sphere.Radius,
        _ => 0f,
    };

    private void EndAttack()
    {
        attack = false;
        _target = null;
    }

    /// <summary>The steps of <see cref="Attack"/>: the swing and the wait, then the end of the cycle.</summary>
    private sealed class AttackCycle(PlayerFightController fighter) : IEnumerator<Wait>
    {
        private Collider? _other;
        private int _step;

        public Wait Current { get; private set; }

        object System.Collections.IEnumerator.Current => Current;

        public void Begin(Collider other)
        {
            _other = other;
            _step = 0;
        }

        public bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    fighter.BeginAttack(_other!);
                    _other = null;
                    Current = Wait.For(fighter.waitForFight);
                    return true;
                case 1:
                    fighter.EndAttack();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset() => _step = 0;

        public void Dispose()
        {
        }
    }
}
