namespace Morvane.Engine.UI;

/// <summary>How the screen is held; a desktop window wider than tall counts as landscape-left.</summary>
public enum ScreenOrientation
{
    Portrait = 1,
    PortraitUpsideDown = 2,
    LandscapeLeft = 3,
    LandscapeRight = 4,
}
