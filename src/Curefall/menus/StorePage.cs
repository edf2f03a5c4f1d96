using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Menus;

/// <summary>
/// The web page of the game in a store, where the update and rating popups send the player: the
/// stored setting "StorePageUrl", taken only when it is an http or https address. (The phone stores'
/// own "market://" links have no opener on the desktop.)
/// </summary>
public static class StorePage
{
    /// <summary>The page to open, or null when none (or no web address) is set.</summary>
    public static string? Url(World world)
    {
        var text = world.Settings.GetString(SettingKeys.StorePageUrl).Trim();
        if (text.Length == 0) return null;
        if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps) && uri.Host.Length > 0)
            return uri.AbsoluteUri;
        Log.Warning("The setting \"" + SettingKeys.StorePageUrl + "\" is not an http or https address; no store page is opened");
        return null;
    }

    /// <summary>Opens the store page; false when none is set.</summary>
    public static bool Open(World world)
    {
        var url = Url(world);
        if (url == null) return false;
        world.App.OpenLink(url);
        return true;
    }
}
