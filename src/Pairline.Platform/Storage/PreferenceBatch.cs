namespace Pairline.Platform.Storage;

/// <summary>The scope of <see cref="IPreferenceStore.Batch"/>; a struct, so it costs no allocation.</summary>
public readonly struct PreferenceBatch : IDisposable
{
    private readonly IPreferenceStore? _prefs;

    internal PreferenceBatch(IPreferenceStore prefs)
    {
        _prefs = prefs;
        prefs.BeginBatch();
    }

    public void Dispose() => _prefs?.EndBatch();
}
