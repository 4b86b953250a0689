using System.Numerics;
using Ludus.Engine;
using Ludus.Game.Platform;

namespace Ludus.Game.Economy;

/// <summary>
/// The coins a zone takes, made visible: for every unit paid in a physics step one coin leaves
/// the payer's head and drops into the zone's chest on a short arc, the chest bobs while the
/// money flows, and a coin clinks every few units, rising while the flow lasts.
/// </summary>
public sealed class ZoneCoinFlow : Component, IStartHook, IFixedTick
{
    /// <summary>Seconds a coin flies from the payer to the chest.</summary>
    public const float FlightTime = 0.45f;

    /// <summary>Units paid per clink: fifty a second would be one rattle, eight a second reads as coins.</summary>
    public const int UnitsPerClink = 6;

    public OpenZone? zone;
    public ParticleEffect? coins;
    public SceneObject? payer;
    public SceneObject? chest;
    public TweenPlayer? chestPunch;
    public Vector3 payerOffset = new(0f, 1.9f, 0f);

    private int _seen;
    private int _sinceClink;
    private float _sincePunch;

    public void OnStart() => _seen = zone?.PaidUnits ?? 0;

    public void OnFixedTick()
    {
        if (zone == null || coins == null || payer == null || chest == null)
        {
            return;
        }

        var paid = zone.PaidUnits - _seen;
        _seen = zone.PaidUnits;
        _sincePunch += World.Time.FixedDeltaTime;
        if (paid <= 0)
        {
            return;
        }

        // A ballistic arc that ends in the chest after the flight time: the start velocity is the
        // straight line's plus what gravity takes away over the flight.
        var from = payer.Position + payerOffset;
        var velocity = ((chest.Position - from) / FlightTime) + new Vector3(0f, 0.5f * 9.81f * coins.GravityScale * FlightTime, 0f);
        var emitter = coins.SceneObject;
        emitter.SetPlacement(from, Quaternion.Identity);
        var speed = velocity.Length();
        coins.Direction = speed > 1e-4f ? velocity / speed : Vector3.UnitY;
        coins.StartSpeed = speed;
        coins.Lifetime = FlightTime;
        coins.Emit(paid);
        _sinceClink += paid;
        if (_sinceClink >= UnitsPerClink)
        {
            Sound.PlayRising(SoundCue.Coin);
            _sinceClink = 0;
        }

        if (chestPunch != null && _sincePunch >= 0.3f)
        {
            chestPunch.Restart();
            _sincePunch = 0f;
        }
    }
}
