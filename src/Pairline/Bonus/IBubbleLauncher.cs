namespace Pairline.Bonus;

/// <summary>
/// What the board screen needs of the PayPal bubble bonus: PayPal mode switched on at run time starts its
/// bubble cycle. The bonus controller implements it, so the board screen finds it by type.
/// </summary>
public interface IBubbleLauncher
{
    void launchBubble();
}
