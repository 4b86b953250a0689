using Ludus.Engine;

namespace Ludus.Game.Perks;

/// <summary>
/// The poison emitter, shown while the poison mode is on: every <see cref="dilay"/> seconds it
/// leaves a poison zone where it stands. See <see cref="PerkEmitter"/>.
/// </summary>
public sealed class PoisonController : Component, ICreateHook, IStartHook, IFrameTick
{
    public Template? poisonRangePrefab;
    public SceneObject? pointSpawn;
    public float dilay = 0.6f;
    public float timeToSpawn;

    public void OnCreate() => PerkEmitter.Check(this, dilay);

    public void OnStart() => pointSpawn = SceneObject;

    public void OnFrameTick() =>
        PerkEmitter.Tick(World, PerkController.Instance is { isPoisonMode: true }, poisonRangePrefab, pointSpawn, dilay, ref timeToSpawn);
}
