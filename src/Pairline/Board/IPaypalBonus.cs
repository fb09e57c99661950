namespace Pairline.Board;

/// <summary>
/// What the board needs of the bubble bonus: a third quick line completion calls it. The bonus controller
/// implements it, so the board finds it by type without depending on the reward layer.
/// </summary>
public interface IPaypalBonus
{
    void initiatePaypalBonus();
}
