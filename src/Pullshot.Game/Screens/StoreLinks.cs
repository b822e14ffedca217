using Pullshot.Engine;

namespace Pullshot.Game.Screens;

/// <summary>Opens the store pages of the settings: in the desktop's browser, or recorded on a headless run.</summary>
public static class StoreLinks
{
    /// <summary>Opens <paramref name="address"/> through the engine's opener, which refuses anything but http and https.</summary>
    public static void Open(GameHost host, string address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            host.Log.Write("no store address is set in settings.yaml; nothing opened");
            return;
        }
        host.Urls.Open(address);
    }
}
