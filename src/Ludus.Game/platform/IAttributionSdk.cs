using Ludus.Engine;

namespace Ludus.Game.Platform;

/// <summary>
/// The attribution SDK. It needs a scene object of its own, named <see cref="HostObjectName"/>,
/// carrying the component that <see cref="CreateHost"/> makes, before it is started.
/// </summary>
public interface IAttributionSdk
{
    string HostObjectName { get; }

    Component CreateHost();

    void Start(AttributionConfig config);
}
