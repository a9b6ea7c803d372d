using Engine;

namespace Game.Assets;

/// <summary>
/// Which addresses the game fetches resources from: https anywhere (the platform checks the certificate), plain
/// http only from this machine, where nothing crosses a network.
/// </summary>
public static class ResourceAddress
{
    /// <summary>Null when <paramref name="url"/> may be fetched, else why not.</summary>
    public static string? Refusal(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var u)) return "'" + url + "' is not an absolute address";
        if (u.Scheme == Uri.UriSchemeHttps || (u.Scheme == Uri.UriSchemeHttp && u.IsLoopback)) return null;
        return u.Scheme == Uri.UriSchemeHttp
            ? "plain http is fetched only from this machine; '" + u.Host + "' needs https"
            : "'" + u.Scheme + "' addresses are not fetched";
    }

    /// <summary>The resource-server setting as the downloads use it: "" when none is set or it is refused (said once here).</summary>
    public static string ServerSetting(string? setting)
    {
        var s = setting?.Trim() ?? string.Empty;
        if (s.Length == 0) return string.Empty;
        if (Refusal(s) is { } why)
        {
            Log.Warning("The resource server setting is not used (" + why + "): the game runs on its shipped content");
            return string.Empty;
        }
        return s;
    }
}
