namespace Ludus.Engine;

/// <summary>Implemented by components that want this hook: it runs once per rendered frame, after the frame's fixed steps, for started components on shown objects. Read pointer and joystick input here; World.Time.DeltaTime is the frame time.</summary>
public interface IFrameTick
{
    void OnFrameTick();
}
