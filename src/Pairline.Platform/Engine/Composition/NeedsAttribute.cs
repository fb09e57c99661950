namespace Pairline.Platform.Engine.Composition;

/// <summary>
/// Collaborators a component cannot work without. The scene checks every component's list (shown or hidden) as it
/// loads, before anything wakes, and <see cref="Component.Require{T}"/> takes only what is listed here.
/// </summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class NeedsAttribute : Attribute
{
    public NeedsAttribute(params Type[] types) => Types = types;

    public IReadOnlyList<Type> Types { get; }
}
