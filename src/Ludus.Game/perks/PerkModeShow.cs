using Ludus.Engine;

namespace Ludus.Game.Perks;

/// <summary>
/// Shows <see cref="target"/> while perk mode <see cref="mode"/> is on and hides it otherwise, for
/// a mode whose only effect is elsewhere (the rage mode's quicker swings), so the player sees it.
/// </summary>
public sealed class PerkModeShow : Component, IFixedTick
{
    public SceneObject? target;
    public int mode;

    public void OnFixedTick()
    {
        var on = PerkController.Instance?.IsOn(mode) ?? false;
        if (target != null && target.ActiveSelf != on)
        {
            target.SetActive(on);
        }
    }
}
