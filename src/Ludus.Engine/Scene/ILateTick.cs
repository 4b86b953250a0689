namespace Ludus.Engine;

/// <summary>Implemented by components that want this hook: it runs after every frame tick, timed sequence and engine system of the frame; followers and cameras use it to see final placements.</summary>
public interface ILateTick
{
    void OnLateTick();
}
