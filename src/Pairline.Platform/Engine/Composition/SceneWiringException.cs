namespace Pairline.Platform.Engine.Composition;

/// <summary>The scene was put together without collaborators its modules or components need: every one is listed.</summary>
public sealed class SceneWiringException : InvalidOperationException
{
    public SceneWiringException(IReadOnlyList<string> missing)
        : base("The scene cannot load: " + missing.Count + " missing collaborator(s):" + Environment.NewLine + "  "
            + string.Join(Environment.NewLine + "  ", missing))
    {
        Missing = missing;
    }

    /// <summary>One line per missing collaborator: who needs what.</summary>
    public IReadOnlyList<string> Missing { get; }
}
