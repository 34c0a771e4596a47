namespace Quiver.Game.Platform;

/// <summary>Web addresses opened in the system browser.</summary>
public sealed class LinkSettings
{
    public string PrivacyPolicy { get; set; } = "";
    public string StorePage { get; set; } = "";

    internal void Normalize(string? baseDirectory)
    {
        PrivacyPolicy = SafeAddress(PrivacyPolicy, baseDirectory);
        StorePage = SafeAddress(StorePage, baseDirectory);
    }

    /// <summary>The folder of the pages shipped with the game (beside the shipped settings file).</summary>
    public static string PagesDirectory => Path.GetDirectoryName(ServiceSettings.DefaultPath)!;

    // Absolute http(s) addresses go to the system browser; a bare file name names a page shipped
    // with the game, opened by its file address when it exists. Anything else is dropped.
    private static string SafeAddress(string? address, string? baseDirectory)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri))
            return uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp ? address! : "";
        if (string.IsNullOrWhiteSpace(address) || baseDirectory is null || address != Path.GetFileName(address)) return "";
        string page = Path.Combine(baseDirectory, address);
        return File.Exists(page) ? new Uri(page).AbsoluteUri : "";
    }
}
