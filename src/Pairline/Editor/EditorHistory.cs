namespace Pairline.Editor;

/// <summary>Undo and redo over whole boards; an edit after an undo drops the boards that were undone.</summary>
public sealed class EditorHistory
{
    /// <summary>Boards are small; a few hundred steps back is more than anyone walks.</summary>
    public const int Depth = 300;

    private readonly List<EditorBoard> undo = new();
    private readonly List<EditorBoard> redo = new();

    public EditorHistory(EditorBoard start) => Current = start;

    public EditorBoard Current { get; private set; }

    public bool CanUndo => undo.Count > 0;

    public bool CanRedo => redo.Count > 0;

    public void Push(EditorBoard next)
    {
        if (ReferenceEquals(next, Current))
        {
            return;
        }

        undo.Add(Current);
        if (undo.Count > Depth)
        {
            undo.RemoveAt(0);
        }

        redo.Clear();
        Current = next;
    }

    public bool Undo()
    {
        if (undo.Count == 0)
        {
            return false;
        }

        redo.Add(Current);
        Current = undo[^1];
        undo.RemoveAt(undo.Count - 1);
        return true;
    }

    public bool Redo()
    {
        if (redo.Count == 0)
        {
            return false;
        }

        undo.Add(Current);
        Current = redo[^1];
        redo.RemoveAt(redo.Count - 1);
        return true;
    }
}
