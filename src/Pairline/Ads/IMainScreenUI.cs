namespace Pairline.Ads;

/// <summary>The main screen's controls, refreshed when PayPal mode may have changed.</summary>
public interface IMainScreenUI
{
    void checkUI();
}
