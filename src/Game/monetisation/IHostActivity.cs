namespace Game;

/// <summary>
/// What the device around the game does for it: adverts, store pages, analytics, mail and quitting.
/// Every call is fire-and-forget on the frame thread; the host answers the rewarded video only
/// through the entry points on the object named <see cref="HostActivity.EntryPointObject"/>.
/// </summary>
public interface IHostActivity
{
    void InitVideoAds();
    void ShowVideoAD();
    void LoadMyNativeAd();
    void ShowMyNativeAd();
    void HideAllAds();
    void PageBegin(string pageName);
    void RateMe();
    void RateUs(string packageName);
    void SendEmail();
    void ExitGame();
}
