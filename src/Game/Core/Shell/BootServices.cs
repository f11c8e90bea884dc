using Stallkeeper.Platform;

namespace Stallkeeper.Game;

/// <summary>The boot scripts' shared handling of the publisher's initialised event, to which the game only listens.</summary>
internal static class BootServices
{
    public static void SubscribeInitialized(ref bool subscribed)
    {
        if (!subscribed && !Publisher.Service.IsInitialized)
        {
            Publisher.Service.Initialized += OnInitialized;
            subscribed = true;
        }
    }

    public static void UnsubscribeInitialized(ref bool subscribed)
    {
        if (subscribed)
        {
            Publisher.Service.Initialized -= OnInitialized;
            subscribed = false;
        }
    }

    // The game needs nothing from the publisher once it is ready.
    private static void OnInitialized()
    {
    }
}
