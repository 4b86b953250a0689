namespace Ludus.Engine;

/// <summary>Implemented by components that want this hook: it runs once, before the component's first tick, in the frame phase after its creation. All creation hooks of a loading scene run before any start hook; start hooks run in hook order, then creation order.</summary>
public interface IStartHook
{
    void OnStart();
}
