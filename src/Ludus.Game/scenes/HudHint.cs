using Ludus.Engine;

namespace Ludus.Game.Scenes;

/// <summary>
/// Shows the walking hint only while nothing else asks for the player's eyes: any panel screen
/// (a workout, a store, the coliseum offer) hides it, so it never sits on a panel's text.
/// </summary>
public sealed class HudHint : Component, ILateTick
{
    /// <summary>Screens from this layer up are panels that take the hint's place.</summary>
    public const int PanelLayer = 3;

    public SceneObject? hint;

    public void OnLateTick()
    {
        if (hint == null)
        {
            return;
        }

        var show = !UiSystem.Of(World).AnyScreenShownFrom(PanelLayer);
        if (hint.ActiveSelf != show)
        {
            hint.SetActive(show);
        }
    }
}
