namespace TankBattle.Platform.Core;

/// <summary>
/// Decides which addresses may reach the system's opener: only http and https addresses that
/// parse, with a host, and with nothing an opener or a shell could read as something else
/// (quotes, spaces, control characters, a leading '-').
/// </summary>
public static class WebAddressGuard
{
    /// <summary>Null when the address may be opened, else why not.</summary>
    public static string? Problem(string? address)
    {
        if (string.IsNullOrEmpty(address)) return "it is empty";
        if (address[0] == '-') return "it starts with '-'";
        foreach (char c in address)
        {
            if (c is '"' or '\'' or '`') return "it holds a quote";
            if (char.IsWhiteSpace(c) || char.IsControl(c)) return "it holds a space or a control character";
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri)) return "it is no valid address";
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return $"only http and https addresses are opened, not {uri.Scheme}";
        if (string.IsNullOrEmpty(uri.Host)) return "it names no host";
        return null;
    }
}
