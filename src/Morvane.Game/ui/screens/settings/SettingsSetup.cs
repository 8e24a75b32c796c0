using Morvane.Core.Content;
using Morvane.Engine;

namespace UILogic;

/// <summary>
/// Puts the advertisement question into the main scene (the settings screen itself is one of the
/// home screen's menu screens); with the autopilot, a helper answers the question and looks into
/// the settings once, through the same taps as a player.
/// </summary>
public static class SettingsSetup
{
    public static ConsentPrompt Build(GameContent content, Morvane.GameStartOptions options)
    {
        // Advertisements need the player's yes on top of the game's own switch; with no player data
        // read (a test of the run alone) the game's switch stands alone.
        bool designerSwitch = Nolt.Ads.AdvertisingService.Enabled;
        if (Morvane.Meta.Data.PlayerPreferences.Loaded)
        {
            Nolt.Ads.AdvertisingService.Enabled = designerSwitch && Morvane.Meta.Data.AdvertisementConsent.Allowed;
            Morvane.Meta.Data.AdvertisementConsent.Applied += allowed => Nolt.Ads.AdvertisingService.Enabled = designerSwitch && allowed;
        }
        var prompt = ConsentPrompt.Build(content.SettingsTexts);
        if (options.Bot) prompt.GameObject.AddComponent<SettingsAutopilot>().consent = prompt;
        return prompt;
    }
}
