/*
 * Lists the interface languages; a new member also needs its own case in LanguageData.CurrentText.
 */
namespace Nolt.LanguageSystem;

public enum LanguageEnum
{
    Russian = 0,
    English = 1,
}
