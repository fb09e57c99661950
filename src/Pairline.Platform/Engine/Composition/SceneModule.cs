namespace Pairline.Platform.Engine.Composition;

/// <summary>
/// One feature's part of the scene: the steps that make its objects, each saying which component types it offers
/// and which it needs from other modules. <typeparamref name="TRefs"/> is what the modules hand each other besides
/// components (the layout's shared parents, labels).
/// </summary>
public abstract class SceneModule<TRefs>
{
    public virtual string Name => GetType().Name;

    /// <summary>Lists the module's build steps in the order it would make them.</summary>
    public abstract void Declare(ModuleSteps<TRefs> steps);
}

/// <summary>Where a module lists its steps.</summary>
public sealed class ModuleSteps<TRefs>
{
    private readonly List<ModuleStep<TRefs>> _steps;
    private readonly string _module;

    internal ModuleSteps(string module, List<ModuleStep<TRefs>> steps)
    {
        _module = module;
        _steps = steps;
    }

    /// <summary>A step named within its module; what it offers and needs is chained onto it.</summary>
    public ModuleStep<TRefs> Step(string name, Action<Scene, TRefs> build)
    {
        var step = new ModuleStep<TRefs>(_module + "." + name, build);
        _steps.Add(step);
        return step;
    }
}

/// <summary>One build step: its objects, the types it makes for others and the types it takes from them.</summary>
public sealed class ModuleStep<TRefs>
{
    internal readonly List<Type> OfferedTypes = new();
    internal readonly List<Type> NeededTypes = new();
    internal readonly List<Type> Optional = new();

    internal ModuleStep(string name, Action<Scene, TRefs> build)
    {
        Name = name;
        this.Build = build;
    }

    public string Name { get; }
    internal Action<Scene, TRefs> Build { get; }
    internal int Stage { get; private set; }

    /// <summary>
    /// An explicit ordering key: every step of a lower stage is built before any of a higher one (the frame that
    /// pages hang on first, the links between features last). Steps default to stage 0.
    /// </summary>
    public ModuleStep<TRefs> InStage(int key)
    {
        Stage = key;
        return this;
    }

    /// <summary>The step makes a <typeparamref name="T"/>; the root checks that it did.</summary>
    public ModuleStep<TRefs> Offers<T>() where T : class
    {
        OfferedTypes.Add(typeof(T));
        return this;
    }

    /// <summary>The step cannot be built before some step offers a <typeparamref name="T"/>.</summary>
    public ModuleStep<TRefs> Needs<T>() where T : class
    {
        NeededTypes.Add(typeof(T));
        return this;
    }

    /// <summary>Built after the step that offers a <typeparamref name="T"/> when the scene has one; fine without.</summary>
    public ModuleStep<TRefs> MayUse<T>() where T : class
    {
        Optional.Add(typeof(T));
        return this;
    }
}
