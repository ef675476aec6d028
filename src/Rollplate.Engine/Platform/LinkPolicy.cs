namespace Rollplate.Engine.Platform;

/// <summary>
/// Which links may be handed to the desktop's opener: absolute http, https and mailto links only, without
/// spaces, control characters or the characters shells and opener scripts treat specially
/// (<c>` $ ; | &lt; &gt; " ' \</c>). "&amp;" is allowed, since query strings need it and the link never meets a shell.
/// </summary>
public static class LinkPolicy
{
    /// <summary>Longest link accepted.</summary>
    public const int MaxLength = 2048;

    private const string Forbidden = "`$;|<>\"'\\";

    /// <summary>True when <paramref name="link"/> may be opened; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool IsAllowed(string? link, out string reason)
    {
        if (string.IsNullOrEmpty(link)) return Refuse(out reason, "it is empty");
        if (link.Length > MaxLength) return Refuse(out reason, "it is too long");
        foreach (char c in link)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return Refuse(out reason, "it holds a space or a control character");
            if (Forbidden.Contains(c)) return Refuse(out reason, $"it holds the character '{c}'");
        }
        if (!Uri.TryCreate(link, UriKind.Absolute, out Uri? uri)) return Refuse(out reason, "it is not an absolute link");
        string scheme = uri.Scheme;
        if (scheme != Uri.UriSchemeHttp && scheme != Uri.UriSchemeHttps && scheme != Uri.UriSchemeMailto)
            return Refuse(out reason, $"its scheme \"{scheme}\" is not http, https or mailto");
        if (scheme != Uri.UriSchemeMailto && string.IsNullOrEmpty(uri.Host)) return Refuse(out reason, "it names no host");
        reason = "";
        return true;
    }

    private static bool Refuse(out string reason, string why)
    {
        reason = why;
        return false;
    }
}
