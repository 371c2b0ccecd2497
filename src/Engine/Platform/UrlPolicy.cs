namespace Engine.Platform;

/// <summary>Which URLs the game may hand to the system opener.</summary>
public static class UrlPolicy
{
    /// <summary>Longest URL accepted, in characters.</summary>
    public const int MaxLength = 2048;

    /// <summary>
    /// Accepts only an absolute http or https URL with a host and no user info, written in plain
    /// URL characters (no spaces, quotes, backslashes or control characters; anything else must
    /// be percent-encoded). <paramref name="uri"/> is the normalised form to pass on.
    /// </summary>
    public static bool TryValidate(string? url, out Uri? uri, out string reason)
    {
        uri = null;
        if (string.IsNullOrEmpty(url))
        {
            reason = "empty URL";
            return false;
        }

        if (url.Length > MaxLength)
        {
            reason = "URL too long";
            return false;
        }

        foreach (var c in url)
        {
            if (!IsUrlChar(c))
            {
                reason = $"character U+{(int)c:X4} is not allowed in a URL";
                return false;
            }
        }

        // The scheme is checked on the raw text too, so nothing Uri would normalise (or guess) sneaks through.
        if (!url.StartsWith("http://", StringComparison.OrdinalIgnoreCase) && !url.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        {
            reason = "only http and https URLs are opened";
            return false;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed) || (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps))
        {
            reason = "not an absolute http or https URL";
            return false;
        }

        if (parsed.UserInfo.Length > 0)
        {
            reason = "URLs with user info are not opened";
            return false;
        }

        if (string.IsNullOrEmpty(parsed.Host))
        {
            reason = "URL has no host";
            return false;
        }

        uri = parsed;
        reason = "";
        return true;
    }

    // RFC 3986 unreserved and reserved characters, plus '%' for escapes.
    private static bool IsUrlChar(char c) =>
        char.IsAsciiLetterOrDigit(c) || "-._~:/?#[]@!$&'()*+,;=%".Contains(c, StringComparison.Ordinal);
}
