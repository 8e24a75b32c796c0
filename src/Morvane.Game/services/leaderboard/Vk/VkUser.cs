using System.Text.Json.Serialization;

namespace Nolt.Services.Vk;

/// <summary>A VK profile as users.get and friends.get return it (with fields=photo_100).</summary>
public struct VkUser
{
    public int Id { get; set; }
    public string? first_name { get; set; }
    public string? last_name { get; set; }
    /// <summary>VK writes 0 or 1.</summary>
    [JsonConverter(typeof(VkFlagConverter))]
    public bool Online { get; set; }
    public Uri? photo_100 { get; set; }
}
