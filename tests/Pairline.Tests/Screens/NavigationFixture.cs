/*
 * Builds a small navigation scene on a headless host for the screen and popup tests. The host's
 * callback creates the canvas, pages and popups and registers them with their managers, and one
 * stepped frame then leaves "main" as the current page. Tests act on the managers or send keys
 * through the host, and move time forward themselves. The lookup helpers go through the managers'
 * own id searches.
 */
using System.Numerics;
using Pairline.Platform.Engine;
using Pairline.Platform.Hosting;
using Pairline.Platform.Tweens;
using Pairline.Screens;

namespace Pairline.Tests.Screens;

/// <summary>A screen manager over four plain pages and a popup manager with two popups, nothing else.</summary>
public sealed class NavigationFixture
{
    public NavigationFixture(bool animate = true)
    {
        Host = new HeadlessHost(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.RectTransform.SizeDelta = new Vector2(1080, 1920);
            Manager = s.CreateObject("ScreenManager").AddComponent<ScreenManager>();
            foreach (var id in new[] { "main", "bundles", "pack_levels", "game" })
            {
                var page = s.CreateObject(id, canvas);
                page.RectTransform.SizeDelta = new Vector2(1080, 1620);
                var screen = page.AddComponent<Screen>();
                screen.id = id;
                screen.showTransition = new TransitionInfo { animate = animate, animationType = TransitionType.Swipe, animationDuration = 0.4f };
                screen.hideTransition = new TransitionInfo { animate = animate, animationType = TransitionType.Swipe, animationDuration = 0.4f };
                Manager.screens.Add(screen);
            }
            Popups = s.CreateObject("PopupManager").AddComponent<PopupManager>();
            // The two popups differ only in their id and whether the back key may close them.
            foreach (var (id, back) in new[] { ("closable", true), ("sticky", false) })
            {
                var go = s.CreateObject(id, canvas);
                var popup = go.AddComponent<Popup>();
                popup.canAndroidBackClosePopup = back;
                // The card is a child of the popup object, so its scale can be checked apart from
                // the popup's own fade.
                popup.animContainer = s.CreateObject("Card", go);
                Popups.popupInfos.Add(new PopupInfo { popupId = id, popup = popup });
            }
        });
        Host.Step();
    }

    public HeadlessHost Host { get; }
    /// <summary>
    /// Set by the host's callback and not by the constructor body, hence the null! here and on
    /// Popups.
    /// </summary>
    public ScreenManager Manager { get; private set; } = null!;
    public PopupManager Popups { get; private set; } = null!;

    public Screen Page(string id) => Manager.GetScreenById(id)!;

    public Popup Popup(string id) => Popups.GetPopupById(id)!;

    public GameObject Object(string id) => Page(id).GameObject;
}
