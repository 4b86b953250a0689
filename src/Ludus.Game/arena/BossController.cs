using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Figures;
using Ludus.Game.Platform;

namespace Ludus.Game.Arena;

/// <summary>
/// A boss: walks after the fighter all the time and fires a volley of three bullets from its
/// muzzles every <see cref="delay"/> seconds of unpaused time; the fighter's weapon and poison
/// zones take its hit points, each hit pausing it for 0.3 s. It dies in the first fixed tick with
/// no hit points left, also while the fighter is dead, releasing its coins; it drops no bottle.
/// <para>
/// Bosses start before the other components of their layout (hook order −10), as enemies do, so a
/// boss in a late group is in the live list from the scene's start and no wave is won before it
/// dies. Its death steps run once, and a dying boss fires no more. Missing muzzles are skipped.
/// </para>
/// </summary>
[HookOrder(-10)]
public sealed class BossController : Component, IStartHook, IFrameTick, IFixedTick
{
    public const float HitPause = 0.3f;
    public const long DeathVibration = 15;

    /// <summary>Bullets in one volley, one from each of the first three muzzles.</summary>
    public const int VolleySize = 3;

    public Template? bullet;
    public SceneObject?[] pointSpawnBullet = [];
    public SceneObject? playerTarget;
    public Template? popupText;
    public SceneObject? pointText;
    public SceneObject? moneyEnemy;
    public ParticleEffect? effect;

    // The third-last letter of the name is the Cyrillic о, as the scene data spells it.
    public Animator? _animBоss;
    public float delay = 3f;
    public float timer;
    public int hpBoss = 40;
    public bool isDie;
    public bool isHit;
    public NavAgent? bossMesh;

    private bool _gone;

    public void OnStart()
    {
        playerTarget = PlayerFightController.Instance?.SceneObject;
        bossMesh = GetComponent<NavAgent>();
        WaveController.Instance?.currencyEnemy.Add(SceneObject);
    }

    /// <summary>Fight: in the hit pause nothing moves on; otherwise the volley clock runs, and the fighter's position is the destination.</summary>
    public void OnFrameTick()
    {
        if (isDie || isHit)
        {
            return;
        }

        timer += World.Time.DeltaTime;
        if (timer >= delay)
        {
            Volley();
            _animBоss?.SetTrigger(AnimParams.Attack);
            timer = 0f;
        }

        if (playerTarget != null && playerTarget.Exists)
        {
            bossMesh?.SetDestination(playerTarget.Position);
        }
    }

    /// <summary>Death watch: at 0 hit points or fewer the boss dies, whatever became of the fighter.</summary>
    public void OnFixedTick()
    {
        if (hpBoss <= 0)
        {
            isDie = true;
        }

        // A frame may run two fixed steps before the removal takes effect; the boss dies once.
        if (!isDie || _gone)
        {
            return;
        }

        _gone = true;
        DeathDrops.Release(SceneObject, effect, moneyEnemy);

        WaveController.Instance?.currencyEnemy.Remove(SceneObject);
        Vibration.Vibrate(DeathVibration);
        SceneObject.Remove();
    }

    /// <summary>A weapon or poison hit. Hits in the hit pause count too; the first pause to end clears it.</summary>
    public void HpMinus(int number)
    {
        _animBоss?.SetTrigger(AnimParams.Damage);
        effect?.Play();
        GetComponent<HitFlash>()?.Flash();
        ShowDamage(number);
        hpBoss -= number;
        Invoke(nameof(EnemyReload), HitPause);
        isHit = true;
    }

    private void Volley()
    {
        if (bullet == null)
        {
            return;
        }

        var count = Math.Min(VolleySize, pointSpawnBullet.Length);
        if (count > 0)
        {
            Sound.Play(SoundCue.BossVolley);
        }

        for (var i = 0; i < count; i++)
        {
            if (pointSpawnBullet[i] is { } muzzle)
            {
                World.Spawn(bullet, muzzle.Position, muzzle.Rotation);
            }
        }
    }

    private void ShowDamage(int number)
    {
        if (popupText == null)
        {
            return;
        }

        var at = (pointText ?? SceneObject).Position;
        var copy = World.Spawn(popupText, at, Quaternion.Identity);
        var label = copy.GetComponentInChildren<Label>();
        if (label != null)
        {
            label.Text = DamageText.Of(number);
        }
    }

    // A delayed call rather than a one-wait sequence: the same timing without an iterator per hit.
    private void EnemyReload()
    {
        if (isHit)
        {
            isHit = false;
        }
    }
}
