using Pairline.Platform.Engine;

namespace Pairline.Platform.UI;

/// <summary>Something the host draws for an object: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    /// <summary>When set, a press on this graphic's rectangle stops here (and bubbles up to a handler).</summary>
    public bool RaycastTarget = true;

    /// <summary>Host-owned cache (native text bytes, textures); the game never touches it.</summary>
    public object? RendererData { get; set; }

    // The host's cache describes the original (its text version, its texture); a copy sharing it would show the
    // original's text whenever their versions happen to match.
    protected override void OnCloned(Component original) => RendererData = null;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }
}
