namespace Ludus.Engine;

/// <summary>
/// Runs when the app gains (<c>true</c>) or loses (<c>false</c>) focus, in the input phase of the
/// frame that learns of it, for every started component on a shown object. Closing the window
/// counts as losing focus before the program stops.
/// </summary>
public interface IFocusHook
{
    void OnFocus(bool focus);
}
