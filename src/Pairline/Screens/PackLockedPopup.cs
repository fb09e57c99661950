/*
 * Fills the locked-pack card each time it opens. Popup.Show calls OnShowing with the caller's
 * data, whose first value should be the PackInfo, and the texts are worked out from that pack's
 * star price and the stars held in GameManager.
 */
using System.Globalization;
using Pairline.Board;
using Pairline.Platform.UI;
using Pairline.Progress;

namespace Pairline.Screens;

/// <summary>"pack_locked": says how many stars a locked pack wants and how many are still missing.</summary>
public sealed class PackLockedPopup : Popup
{
    public Label? titleText;
    public Label? messageText;
    public Label? starsText;
    public Button? okButton;

    private GameManager? game;

    public override void Initialize()
    {
        base.Initialize();
        game = Optional<GameManager>();
        // Initialize should run once per popup, since each run would add another listener.
        okButton?.OnClick.AddListener(OnOk);
    }

    protected override void OnShowing(object[] inData)
    {
        var pack = inData.Length > 0 ? inData[0] as PackInfo : null;
        var have = game?.StarAmount ?? 0;
        var need = pack?.unlockStarsAmount ?? 0;
        // Clamped so a surplus never shows as negative: 30 needed with 29 held gives 1 and the
        // singular text, while 35 held gives 0. Without a pack the need is 0, and so is this.
        var missing = Math.Max(0, need - have);
        if (titleText != null)
        {
            titleText.Text = pack == null ? "Locked" : pack.packName + " is locked";
        }

        if (messageText != null)
        {
            messageText.Text = missing == 1
                ? "Earn 1 more star to open it."
                : string.Format(CultureInfo.CurrentCulture, "Earn {0} more stars to open it.", missing);
        }
        if (starsText != null)
        {
            starsText.Text = string.Format(CultureInfo.CurrentCulture, "{0} / {1}", have, need);
        }
    }

    private void OnOk() => HideWithAction("ok");
}
