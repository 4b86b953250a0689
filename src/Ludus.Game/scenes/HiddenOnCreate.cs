using Ludus.Engine;

namespace Ludus.Game.Scenes;

/// <summary>
/// Hides its object in its creation hook, after every other creation hook of the scene and before
/// any start hook: an object that is to be shown in play (a perk bottle at its enemy's death) is
/// then made with the scene, its particle buffers and colliders included, so showing it mid-fight
/// allocates nothing, and its own start hooks still wait for the moment it is shown.
/// </summary>
[HookOrder(1000)]
public sealed class HiddenOnCreate : Component, ICreateHook
{
    public void OnCreate() => SceneObject.SetActive(false);
}
