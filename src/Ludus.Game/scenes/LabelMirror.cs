using Ludus.Engine;

namespace Ludus.Game.Scenes;

/// <summary>Shows what another label shows, every frame: a second money counter on a screen that hides the first.</summary>
public sealed class LabelMirror : Component, IFrameTick
{
    public Label? source;
    public Label? target;

    public void OnFrameTick()
    {
        if (source != null && target != null)
        {
            target.SetText(source.TextSpan);
        }
    }
}
