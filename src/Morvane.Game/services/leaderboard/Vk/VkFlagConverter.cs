using System.Text.Json;
using System.Text.Json.Serialization;

namespace Nolt.Services.Vk;

/// <summary>Reads VK's 0/1 flags (and true/false, should it ever send them) as a bool; writes 0 or 1.</summary>
public sealed class VkFlagConverter : JsonConverter<bool>
{
    public override bool Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) => reader.TokenType switch
    {
        JsonTokenType.Number => reader.GetInt64() != 0,
        JsonTokenType.True => true,
        JsonTokenType.False => false,
        JsonTokenType.Null => false,
        _ => throw new JsonException("a VK flag must be 0 or 1"),
    };

    public override void Write(Utf8JsonWriter writer, bool value, JsonSerializerOptions options) => writer.WriteNumberValue(value ? 1 : 0);
}
