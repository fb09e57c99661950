namespace Pairline.Platform.Input;

/// <summary>
/// A control that takes the arrows and presses itself while it has the focus, instead of handing them to the
/// focus ring: the board moves its cell cursor with them.
/// </summary>
public interface INavigationSurface
{
    /// <summary>Whether the surface can take the focus now (a board with a level on it).</summary>
    bool CanFocus { get; }

    /// <summary>Where the surface's own cursor is (screen space): a step off its edge leaves from there.</summary>
    System.Numerics.Vector2 FocusPoint { get; }

    /// <summary>Acts on one intent; false leaves it to the focus ring (a step off the board's edge, Tab).</summary>
    bool Navigate(NavIntent intent);

    /// <summary>Focus came or went; <paramref name="shown"/> says whether the player can see it (keys or pad in use).</summary>
    void SetFocused(bool focused, bool shown);
}
