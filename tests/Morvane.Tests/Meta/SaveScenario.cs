/*
 * Fills the player, statistics, task, settings, UI, shop and rating managers with values a save
 * test can tell apart from defaults. Populate reaches each manager through its singleton and takes
 * equipment and boosters from the catalogue passed in, so that catalogue must hold the
 * TestCatalogue ids. Counters are written before the tasks, because achievement rewards depend on
 * them. SaveManager.UpdateReferences comes last, once the managers hold their values.
 */
using Morvane.Meta;
using Morvane.Meta.Data;
using Morvane.Meta.SaveSystem;
using Nolt.LanguageSystem;

namespace Morvane.Tests.Meta;

/// <summary>Puts a recognisable, non-default value into every stored member of every section.</summary>
public static class SaveScenario
{
    public static void Populate(MetaEntityManager catalogue)
    {
        var player = ManagerSingleton<PlayerDataManager>.Instance;
        player.Gold = 12345;
        player.Diamonds = 67;
        player.Rating = 8910;
        player.PlayerLevel = 4;
        player.TutorialPassed = true;
        player.EquipmentData.AddEquipment(catalogue.EquipmentData[TestCatalogue.DefaultSkin]);
        player.EquipmentData.AddEquipment(catalogue.EquipmentData[TestCatalogue.GoldSkin]);
        player.EquipmentData.AddEquipment(catalogue.EquipmentData[TestCatalogue.Bat]);
        player.EquipmentData.AddEquipment(catalogue.EquipmentData[TestCatalogue.Pistol]);
        // Equipping goes by position in the owned list, so changing the order of the additions
        // above changes which items end up equipped.
        player.EquipmentData.OwnedEquipment[1].Equip(true);
        player.EquipmentData.OwnedEquipment[2].Equip(true);
        player.BoosterData.AddBooster(catalogue.BoosterData[TestCatalogue.Shield], 3);
        player.BoosterData.AddBooster(catalogue.BoosterData[TestCatalogue.Magnet], 2);

        var s = ManagerSingleton<StatisticsDataManager>.Instance;
        // Nearly every counter gets its own number, so two members swapped in a save would show
        // up. ZombiesKilled is 60 to pass the first two targets, 10 and 50, of the kill
        // achievement used below.
        s.ZombiesKilled = 60; s.NormalZombiesKilled = 11; s.PatrollingZombiesKilled = 12; s.ShieldZombiesKilled = 13;
        s.ZombiesKilledBySlide = 14; s.ZombiesKilledByJump = 15; s.ZombiesKilledBySwipe = 16; s.ObstaclesDestroyed = 17;
        s.DistancePassed = 18000; s.CoinsCollected = 1900; s.DiamondsCollected = 20; s.RatingCollected = 21000;
        s.TotalRunCount = 22; s.DailyCakesCollected = 23; s.ScoreRecord = 2400; s.RebornsTotal = 25; s.RebornsInRow = 3;
        s.WheelSpins = 27; s.BoostersFound = 28; s.BoostersActivated = 29;
        s.DaysPlayed = 9;

        var tasks = ManagerSingleton<TasksDataManager>.Instance;
        tasks.AvailableAchievements[0].ReceiveReward();
        tasks.AvailableAchievements[0].ReceiveReward();
        tasks.AvailableDayTasks[0].TryUpdateOneTimeProgress(7);
        // The value is discarded; the property is read only for what its getter does.
        _ = tasks.EventTasks;
        tasks.CompletedEvents.Add(7);

        var settings = ManagerSingleton<SettingsManager>.Instance;
        settings.SoundVolume = 0.25f;
        settings.MusicVolume = 0.75f;
        settings.CurrentLanguage = LanguageEnum.English;

        var ui = ManagerSingleton<UIDataManager>.Instance;
        ui.EventShown = true;
        ui.TutorialEnded = true;
        ui.IsLoggedInVk = true;

        var shop = ManagerSingleton<ShopDataManager>.Instance;
        shop.ResetFreeRollTimer();
        shop.ResetAdRollTimer();
        shop.LotteryRollCounts = 3;
        shop.CurrentRewardDay = 2;
        shop.LastReceivedRewardDay = 1;
        shop.LastReceivedRewardActualDay = 20000;
        shop.CurrentDailyPrizeDay = 20001;
        shop.CurrentDailyPrizeCounter = 2;
        shop.AdCurrentRewardLevel = 4;
        shop.UpdateAdRewardTimer(600f);
        // Starting a new advertisement timer can put the level back to 0, so 4 is written again
        // after the call.
        shop.AdCurrentRewardLevel = 4;

        ManagerSingleton<RatingDataManager>.Instance.IsVkRatingLoggedIn = true;
        SaveManager.Instance.UpdateReferences();
    }
}
