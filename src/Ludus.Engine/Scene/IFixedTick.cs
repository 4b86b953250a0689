namespace Ludus.Engine;

/// <summary>Implemented by components that want this hook: it runs once per fixed step, before that step's physics and trigger events. World.Time.DeltaTime is the fixed step.</summary>
public interface IFixedTick
{
    void OnFixedTick();
}
