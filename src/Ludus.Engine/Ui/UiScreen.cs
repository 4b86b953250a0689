namespace Ludus.Engine;

/// <summary>
/// Marks a scene object as a screen: a group of widgets shown and hidden together through the
/// object's shown flag (<see cref="SceneObject.SetActive"/>). A shown <see cref="BlocksInput"/>
/// screen (a load screen, a pause panel) takes every press: controls drawn below it and the
/// floating joystick get nothing, while its own controls and those of higher screens still work.
/// </summary>
public sealed class UiScreen : Component, ISwapListed
{
    private int _listIndex = -1;

    int ISwapListed.ListIndex { get => _listIndex; set => _listIndex = value; }

    public bool BlocksInput { get; set; }

    /// <summary>Screens with higher layers draw over lower ones (then in creation order).</summary>
    public int Layer { get; set; }

    /// <summary>A colour washed over the whole window under this screen's widgets; transparent by default.</summary>
    public Rgba Backdrop { get; set; } = new(0, 0, 0, 0);

    internal override void OnEngineCreate() => UiSystem.Of(World).Register(this);

    internal override void OnEngineRemove() => World.TryGetSystem<UiSystem>()?.Unregister(this);
}
