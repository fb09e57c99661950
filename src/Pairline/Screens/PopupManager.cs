/*
 * Finds popups by id, opens them and tracks which are open. Awake initializes each registered
 * popup, so popupInfos has to be filled before then. An opened popup joins the end of activePopups
 * and leaves it when its own EndHide reaches OnPopupHiding, which means a card that is fading out
 * still counts as open.
 */
using Pairline.Progress;

namespace Pairline.Screens;

/// <summary>Opens popups by id and keeps the open ones in order, the last on top.</summary>
public sealed class PopupManager : SingletonComponent<PopupManager>
{
    public List<PopupInfo> popupInfos = new();
    public List<Popup> activePopups = new();

    protected override void Awake()
    {
        base.Awake();
        for (var i = 0; i < popupInfos.Count; i++)
        {
            popupInfos[i].popup?.Initialize();
        }
    }

    public bool HasOpenPopup => activePopups.Count > 0;

    public void Show(string id) => Show(id, null, null);

    public void Show(string id, object[]? inData) => Show(id, inData, null);

    public void Show(string id, object[]? inData, Action<bool, object[]>? popupClosed)
    {
        var popup = GetPopupById(id);
        // An unknown id is only logged, and popupClosed is then never called.
        if (popup == null)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[PopupController] Popup with id {0} does not exist", id));
            return;
        }
        // A popup that is already open refuses, which keeps it from being listed twice.
        if (popup.Show(inData, popupClosed))
        {
            activePopups.Add(popup);
        }
    }

    /// <summary>The back key's turn: true whenever a popup is open, so the key never reaches the page under it.</summary>
    public bool CloseActivePopup()
    {
        if (activePopups.Count == 0)
        {
            return false;
        }

        var top = activePopups[^1];
        // A popup that forbids closing by back stays open, yet the key still counts as used.
        // Closing this way reports cancelled as true.
        if (top.canAndroidBackClosePopup)
        {
            top.Hide(true);
        }

        return true;
    }

    public void OnPopupHiding(Popup popup)
    {
        // Popups may finish hiding out of order, so the entry is looked up and not assumed to be
        // last; one that is not listed is ignored.
        var i = activePopups.LastIndexOf(popup);
        if (i >= 0)
        {
            activePopups.RemoveAt(i);
        }
    }

    public Popup? GetPopupById(string id)
    {
        // The first match wins, so a later entry with the same id is never reached.
        for (var i = 0; i < popupInfos.Count; i++)
        {
            if (popupInfos[i].popupId == id)
            {
                return popupInfos[i].popup;
            }
        }

        return null;
    }
}
