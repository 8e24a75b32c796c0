using Morvane.Core;
using Morvane.Engine;
using Nolt.Ads;

namespace Morvane.UI;

/// <summary>Puts the game's screens and its advertising into the main scene; with the autopilot, its hands on the screens too.</summary>
public static class GameScreens
{
    public static GameUi Install(GameObject host, bool bot)
    {
        var s = ScreenSettings.Current;
        AdvertisingService.Enabled = s.ads.enabled;
        // A host or a test that brought its own service keeps it.
        if (AdvertisingService.Current == null || AdvertisingService.Current is HouseAdService { IsDestroyed: true })
            AdvertisingService.Current = HouseAdService.Create(s.ads);
        host.AddComponent<AdsReport>();
        var ui = GameUi.Build();
        if (bot) host.AddComponent<MenuAutopilot>();
        return ui;
    }
}
