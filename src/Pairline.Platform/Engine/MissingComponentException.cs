namespace Pairline.Platform.Engine;

/// <summary>A component asked its scene for a collaborator the scene was built without: a wiring fault, not a game state.</summary>
public sealed class MissingComponentException : InvalidOperationException
{
    public MissingComponentException(Type wanted, object? requester)
        : base(requester == null
            ? "The scene has no " + wanted.Name + "."
            : requester.GetType().Name + " needs a " + wanted.Name + " in its scene, and the scene has none.")
    {
        Wanted = wanted;
    }

    public Type Wanted { get; }
}
