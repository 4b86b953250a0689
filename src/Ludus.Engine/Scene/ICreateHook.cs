namespace Ludus.Engine;

/// <summary>Implemented by components that want this hook: it runs once when the component first becomes active: at scene load after the whole scene is built and before any start hook; for a spawned copy during the spawn call; for a component on a hidden object when the object is first shown. Singletons register here.</summary>
public interface ICreateHook
{
    void OnCreate();
}
