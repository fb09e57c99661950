namespace Pairline.Progress;

/// <summary>
/// What must come first when the scene loads, by key rather than by the order objects were made in:
/// <see cref="Platform.Engine.Component.WakeOrder"/> for what others read as they wake or start, and the order of
/// save.json's sections.
/// </summary>
public static class LoadOrder
{
    /// <summary>The event bus: every listener registers with it as it wakes.</summary>
    public const int EventBus = -40;

    /// <summary>The save file: every saveable registers and reads its section as it wakes.</summary>
    public const int SaveFile = -30;

    /// <summary>The wallet: coins, dollars and PayPal mode, which the remote switch sets.</summary>
    public const int Wallet = -20;

    /// <summary>The remote PayPal switch: read before any feature wakes, so none sees the mode before it is set.</summary>
    public const int RemoteSwitch = -10;

    /// <summary>save.json's sections, in the order they are written.</summary>
    public const int ProgressSection = 10;
    public const int SoundSection = 20;
    public const int AdsSection = 30;

    /// <summary>A section without a key of its own goes after the keyed ones, in the order it registered.</summary>
    public const int UnkeyedSection = int.MaxValue;
}
