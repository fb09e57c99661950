/*
 * Page and popup ids, matched by exact, case-sensitive comparison, so a page must be registered
 * and requested through the same constant.
 */
namespace Pairline.Screens;

public static class ScreenIds
{
    public const string Main = "main";
    public const string Bundles = "bundles";
    public const string PackLevels = "pack_levels";
    public const string Game = "game";
    public const string Editor = "editor";
    public const string PackLockedPopup = "pack_locked";
}
