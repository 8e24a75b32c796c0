namespace Nolt.Services.Vk;

/// <summary>VK's envelope: the answer sits in "response"; an error reply has none.</summary>
public sealed class VkResponse<T>
{
    public T? Response { get; set; }
}

/// <summary>The "response" of friends.get.</summary>
public sealed class GetFriendsVkResponse
{
    public int Count { get; set; }
    public VkUser[]? Items { get; set; }
}
