using System.Text.Json.Serialization;

namespace Morvane.Meta.Data;

/// <summary>
/// The settings file's reader and writer, made at build time: the reflection-built one spent about
/// 40 ms on its first use, which fell on the frame the player answered the first question.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true, PropertyNameCaseInsensitive = true)]
[JsonSerializable(typeof(PlayerPreferences))]
internal sealed partial class PlayerPreferencesJson : JsonSerializerContext
{
}
