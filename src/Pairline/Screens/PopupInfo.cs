/*
 * Pairs an id with the popup that PopupManager opens for it.
 */
namespace Pairline.Screens;

public sealed class PopupInfo
{
    public string popupId = "";
    public Popup? popup;
}
