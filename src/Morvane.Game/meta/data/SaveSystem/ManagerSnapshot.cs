using Morvane.Meta.Data;

namespace Morvane.Meta.SaveSystem;

/// <summary>
/// The seven data managers in force before a load. Sections install themselves while the file is
/// built (later sections and the tasks' counters rely on the earlier ones being current), so a file
/// that fails part-way would leave a mix of the file and the old data; putting the snapshot back
/// makes a failed load change nothing.
/// </summary>
internal sealed class ManagerSnapshot
{
    private readonly PlayerDataManager? _player = ManagerSingleton<PlayerDataManager>.Current;
    private readonly StatisticsDataManager? _statistics = ManagerSingleton<StatisticsDataManager>.Current;
    private readonly TasksDataManager? _tasks = ManagerSingleton<TasksDataManager>.Current;
    private readonly SettingsManager? _settings = ManagerSingleton<SettingsManager>.Current;
    private readonly UIDataManager? _ui = ManagerSingleton<UIDataManager>.Current;
    private readonly ShopDataManager? _shop = ManagerSingleton<ShopDataManager>.Current;
    private readonly RatingDataManager? _rating = ManagerSingleton<RatingDataManager>.Current;

    public void Restore()
    {
        ManagerSingleton<PlayerDataManager>.Current = _player;
        ManagerSingleton<StatisticsDataManager>.Current = _statistics;
        ManagerSingleton<TasksDataManager>.Current = _tasks;
        ManagerSingleton<SettingsManager>.Current = _settings;
        ManagerSingleton<UIDataManager>.Current = _ui;
        ManagerSingleton<ShopDataManager>.Current = _shop;
        ManagerSingleton<RatingDataManager>.Current = _rating;
    }
}
