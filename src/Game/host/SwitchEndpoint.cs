namespace Host;

/// <summary>The switch server's address from the program's setting, which names the server; the path is fixed.</summary>
public static class SwitchEndpoint
{
    /// <summary>
    /// The address to post to for a setting such as "https://switch.example.com", or null when nothing is set.
    /// A setting that is not a web address is kept as it is, so that the request refuses it with a log line.
    /// </summary>
    public static string? From(string? setting)
    {
        if (string.IsNullOrWhiteSpace(setting)) return null;
        string trimmed = setting.Trim();
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out var uri) || uri.Host.Length == 0) return trimmed;
        return new UriBuilder(uri) { Path = Const.SERVER_PATH, Query = "", Fragment = "" }.Uri.AbsoluteUri;
    }
}
