/*
 * Keeps the tutorial's wordings, with defaults in the initialisers, and checks that none is blank.
 * UITutorialHelper is given an instance when it is built and picks one caption and one line of
 * keys from it for each swipe direction.
 */
using System.Reflection;
using Nolt.Content;
using TextPair = Morvane.Core.Content.RunTexts.TextPair;

namespace UILogic;

/// <summary>content/ui/tutorial.json: what the tutorial's gesture hint says for each move.</summary>
public sealed class TutorialTexts
{
    public TextPair welcome = new("Обучение: делайте то, что показано", "Tutorial: do what the hint shows");
    public TextPair left = new("Проведите влево", "Swipe left");
    public TextPair right = new("Проведите вправо", "Swipe right");
    public TextPair up = new("Проведите вверх — прыжок", "Swipe up to jump");
    public TextPair down = new("Проведите вниз — подкат", "Swipe down to slide");
    public TextPair leftKeys = new("← или A · геймпад ←", "← or A · gamepad ←");
    public TextPair rightKeys = new("→ или D · геймпад →", "→ or D · gamepad →");
    public TextPair upKeys = new("↑, W или пробел · геймпад A", "↑, W or Space · gamepad A");
    public TextPair downKeys = new("↓, S или Shift · геймпад B", "↓, S or Shift · gamepad B");
    public TextPair done = new("Обучение пройдено! Бегите дальше", "Tutorial complete! Keep running");

    /// <summary>
    /// Finds the pairs by reflection, so a new public instance field of type TextPair is checked
    /// without a change here; a private or static one would be passed over.
    /// </summary>
    public void Validate(ContentNode c)
    {
        foreach (var f in typeof(TutorialTexts).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (f.GetValue(this) is not TextPair t) continue;
            // White space alone counts as blank, and the field name locates the error: a blank
            // Russian text in left is reported as "left.ru".
            if (string.IsNullOrWhiteSpace(t.ru)) c.Error(f.Name + ".ru", "is missing");
            if (string.IsNullOrWhiteSpace(t.en)) c.Error(f.Name + ".en", "is missing");
        }
    }
}
