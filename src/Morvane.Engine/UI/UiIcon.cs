/*
 * Names the built-in icons by explicit number, so entries can be reordered in the source without
 * changing their values.
 */
namespace Morvane.Engine.UI;

/// <summary>The icons the game draws itself (<see cref="UiArt.Icon"/>).</summary>
public enum UiIcon
{
    Coin = 0,
    Diamond = 1,
    Heart = 2,
    HeartEmpty = 3,
    Magnet = 4,
    X2 = 5,
    Shield = 6,
    HeartPlus = 7,
    Star = 8,
    Gun = 9,
    Sword = 10,
    Bat = 11,
    Axe = 12,
    Pistol = 13,
    Lock = 14,
    Close = 15,
    ArrowLeft = 16,
    ArrowRight = 17,
    Pause = 18,
    Check = 19,
    Gear = 20,
}
