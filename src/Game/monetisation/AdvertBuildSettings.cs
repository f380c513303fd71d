namespace Game;

/// <summary>The advert, analytics and about-panel values set per build; the entrance's services take them when they are made.</summary>
public sealed record AdvertBuildSettings
{
    /// <summary>Cut-off date and time until which the remote switch is consulted; empty means never.</summary>
    public string StrDateTime { get; init; } = "";
    public string DelayUrl { get; init; } = UI_ShowAd.DefaultDelayUrl;
    public string AppName { get; init; } = "";
    public string PlatformName { get; init; } = "huawei";
    public bool IsShowNative { get; init; } = true;
    public string EventTag { get; init; } = "Tavo1";
    /// <summary>Whether the mini-games offer a rewarded video after a lost attempt; the desktop has no video network.</summary>
    public bool IsWatchVideo { get; init; }
    /// <summary>The maker's web page, opened from the about panel.</summary>
    public string MakerPage { get; init; } = "https://jewellery-workshop.example/";

    public void ApplyTo(UI_ShowAd ad)
    {
        ad.strDateTime = StrDateTime;
        ad.delayURL = DelayUrl;
        ad.appName = AppName;
        ad.platformName = PlatformName;
        ad.isShowNative = IsShowNative;
    }

    public void ApplyTo(UI_Umeng umeng) => umeng.eventTag = EventTag;
}
