/*
 * Gives the economy screens a built-in wording, Russian first and English second in each pair.
 * Each initializer is the text that stands until data replaces the field, so a field added here
 * needs both languages filled in. The class has no checks or logic of its own.
 */
using TextPair = Morvane.Core.Content.RunTexts.TextPair;

namespace Morvane.Core.Content;

/// <summary>The texts of the shop, the wheel, the daily rewards, the free boxes and the reward pop-up (economy/shop.json "texts").</summary>
public sealed class EconomyTexts
{
    public TextPair shop = new("Магазин", "Shop");
    public TextPair wheel = new("Колесо", "Wheel");
    public TextPair rewards = new("Награды", "Rewards");
    public TextPair back = new("Назад", "Back");
    public TextPair skins = new("Образы", "Skins");
    public TextPair weapons = new("Оружие", "Weapons");
    public TextPair boosters = new("Бонусы", "Boosters");
    public TextPair exchange = new("Обмен", "Exchange");
    public TextPair chests = new("Ящики", "Chests");
    public TextPair buy = new("Купить", "Buy");
    public TextPair equip = new("Надеть", "Equip");
    public TextPair equipped = new("Выбрано", "Equipped");
    /// <summary>
    /// The {0} marks where a value goes into the text. Both languages carry it, here and in the
    /// other texts with a value, so a translation that drops it in one language would lose the
    /// value there.
    /// </summary>
    public TextPair owned = new("В запасе: {0}", "Owned: {0}");
    public TextPair notEnoughGold = new("Не хватает золота. Обменяйте алмазы.", "Not enough gold. Exchange some diamonds?");
    public TextPair notEnoughDiamonds = new("Не хватает алмазов.", "Not enough diamonds.");
    /// <summary>
    /// Shares its English with exchange, but the Russian differs: "К обмену" leads to the exchange,
    /// "Обмен" names it. Merging the two would break the Russian.
    /// </summary>
    public TextPair toExchange = new("К обмену", "Exchange");
    public TextPair open = new("Открыть", "Open");
    public TextPair reroll = new("Ещё раз: {0}", "Reroll: {0}");
    public TextPair take = new("Забрать", "Take");
    public TextPair chestResult = new("Выпало: {0}", "You got: {0}");
    public TextPair spinAd = new("За рекламу", "Watch ad");
    public TextPair spinDiamonds = new("Крутить", "Spin");
    public TextPair tryYourLuck = new("Испытайте удачу!", "Try your luck!");
    public TextPair nextAdSpin = new("Следующий бесплатный: {0}", "Next free spin: {0}");
    public TextPair daily = new("Ежедневные награды", "Daily rewards");
    public TextPair day = new("День", "Day");
    public TextPair today = new("Сегодня", "Today");
    /// <summary>
    /// The reverse case of toExchange: the Russian equals that of take, while the English differs.
    /// </summary>
    public TextPair collect = new("Забрать", "Collect");
    public TextPair prizesToday = new("Соберите призы в забеге: {0}", "Pick up prizes on the track: {0}");
    public TextPair readyToCollect = new("Награда готова!", "Reward ready!");
    public TextPair freeRewards = new("Бесплатные награды", "Free rewards");
    public TextPair newRound = new("Новые через", "New ones in");
    public TextPair watch = new("Смотреть", "Watch");
    public TextPair youGot = new("Награда", "Reward");
    public TextPair ok = new("Отлично", "Great");
    /// <summary>
    /// Lower case in both languages, unlike the headings and buttons above.
    /// </summary>
    public TextPair gold = new("золото", "gold");
    public TextPair diamonds = new("алмазы", "diamonds");
}
