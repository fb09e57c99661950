using Pairline.Platform.Engine;
using Pairline.Platform.Input;

namespace Pairline.Screens;

/// <summary>
/// Binds an intent (Undo, Reset, Hint, a page step) to the button it sits on: the key or pad button presses it
/// as a tap would, refusal included, whenever the button is on the page or popup in front.
/// </summary>
public sealed class NavShortcut : Component
{
    public NavIntent intent;
}
