/*
 * Marks what a pack's unlocking goes by; unset fields read None.
 */
namespace Pairline.Board;

public enum PackUnlockType
{
    None = 0,
    Stars = 1,
}
