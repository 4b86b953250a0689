using Ludus.Engine;

namespace Ludus.Game.Perks;

/// <summary>
/// The snow nova emitter, shown while the snow nova mode is on: every <see cref="dilay"/>
/// seconds it sets off a freezing nova where it stands. See <see cref="PerkEmitter"/>.
/// </summary>
public sealed class SnowNovaController : Component, ICreateHook, IStartHook, IFrameTick
{
    public Template? snowNovaPrefab;
    public SceneObject? pointSpawn;
    public float dilay = 1f;
    public float timeToSpawn;

    public void OnCreate() => PerkEmitter.Check(this, dilay);

    public void OnStart() => pointSpawn = SceneObject;

    public void OnFrameTick() =>
        PerkEmitter.Tick(World, PerkController.Instance is { isSnowNovaMode: true }, snowNovaPrefab, pointSpawn, dilay, ref timeToSpawn);
}
