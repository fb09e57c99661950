namespace Pairline.Board;

/// <summary>State of the current gesture.</summary>
public enum DrawState
{
    /// <summary>No gesture, or it has not reached a cell yet.</summary>
    None = 0,

    /// <summary>A line is being drawn.</summary>
    Active = 1,

    /// <summary>The gesture began on an empty cell and draws nothing until release.</summary>
    Disabled = 2,
}
