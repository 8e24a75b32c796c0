/*
 * Checks how a two-language text picks its string from the process-wide current language and how a
 * change of that language is announced. The base class starts each test in Russian, so the tests
 * only have to switch away from it.
 */
using Morvane.Engine;
using Nolt.LanguageSystem;

namespace Morvane.Tests.Support;

public sealed class LanguageTests : GameStateTest
{
    [Fact]
    public void NewTextShowsTodoInBothLanguages()
    {
        var text = new LanguageData();
        Assert.Equal("TODO", text.CurrentText);
        LanguageManager.CurrentLanguage = LanguageEnum.English;
        Assert.Equal("TODO", text.CurrentText);
    }

    [Fact]
    public void TextFollowsTheCurrentLanguageAndEveryChangeIsAnnounced()
    {
        var text = new LanguageData("Привет", "Hello");
        int changes = 0;
        LanguageManager.OnLanguageChange += () => changes++;

        Assert.Equal(LanguageEnum.Russian, LanguageManager.CurrentLanguage);
        Assert.Equal("Привет", text.CurrentText);
        LanguageManager.CurrentLanguage = LanguageEnum.English;
        Assert.Equal("Hello", text.CurrentText);
        // Setting the language it already has raises the event too, which is why two assignments
        // count as two changes.
        LanguageManager.CurrentLanguage = LanguageEnum.English;
        Assert.Equal(2, changes);
    }

    [Fact]
    public void UnknownLanguageFallsBackToEnglishWithAConsoleError()
    {
        var text = new LanguageData("Привет", "Hello");
        // 7 is cast in without a matching text; setting and reading it together log exactly one
        // error.
        LanguageManager.CurrentLanguage = (LanguageEnum)7;
        Assert.Equal("Hello", text.CurrentText);
        Assert.Equal(1, Debug.ErrorCount);
    }
}
