using Velmora.Engine.Core;

namespace KavrinPlugin;

/// <summary>
/// Build settings of the library. Each has a default; the environment may override it at start-up
/// (VELMORA_ + the upper-case name, e.g. VELMORA_CRYPTO_KEY_PIECE), and code may set it before first use.
/// </summary>
public static class LibrarySettings
{
    public const int CryptoKeyPieceLength = 11;
    const string DefaultCryptoKeyPiece = "q7#Vd2!pLx9";

    static string s_cryptoKeyPiece = FromEnvironment("VELMORA_CRYPTO_KEY_PIECE", DefaultCryptoKeyPiece, IsValidKeyPiece);

    /// <summary>
    /// The fixed piece appended to the per-install identifier to form the cipher key: 11 printable ASCII characters.
    /// Values enciphered under one piece are readable only with the same piece.
    /// </summary>
    public static string CryptoKeyPiece
    {
        get => s_cryptoKeyPiece;
        set
        {
            if (!IsValidKeyPiece(value))
                throw new ArgumentException($"The key piece must be {CryptoKeyPieceLength} printable ASCII characters.", nameof(value));
            s_cryptoKeyPiece = value;
        }
    }

    /// <summary>The application's version text; names the per-version save folder.</summary>
    public static string ApplicationVersion { get; set; } = FromEnvironment("VELMORA_APP_VERSION", "1.0.0", IsSafeVersion);

    /// <summary>The makers' terms-and-privacy page.</summary>
    public static string TermsAndPrivacyUrl { get; set; } = FromEnvironment("VELMORA_TERMS_URL", "https://kavrin.example/terms", IsWebAddress);

    /// <summary>The makers' social-media profile page.</summary>
    public static string SocialPageUrl { get; set; } = FromEnvironment("VELMORA_SOCIAL_URL", "https://kavrin.example/social", IsWebAddress);

    /// <summary>The app store's details link; the application identifier is appended to it.</summary>
    public static string StoreLinkPrefix { get; set; } =
        FromEnvironment("VELMORA_STORE_LINK_PREFIX", "https://play.google.com/store/apps/details?id=", IsWebAddress);

    public static string ApplicationId { get; set; } = FromEnvironment("VELMORA_APP_ID", "com.kavrin.velmora", v => !string.IsNullOrWhiteSpace(v));

    static bool IsWebAddress(string? v) =>
        Uri.TryCreate(v, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    public static bool IsValidKeyPiece(string? piece)
    {
        if (piece == null || piece.Length != CryptoKeyPieceLength) return false;
        foreach (char c in piece) if (c < 0x20 || c > 0x7E) return false;
        return true;
    }

    // The version becomes a folder name, so it may not climb out of the data folder.
    static bool IsSafeVersion(string? v)
    {
        if (string.IsNullOrWhiteSpace(v) || v.Contains("..")) return false;
        foreach (char c in v) if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '_')) return false;
        return true;
    }

    static string FromEnvironment(string variable, string fallback, Func<string?, bool> valid)
    {
        var value = Environment.GetEnvironmentVariable(variable);
        if (value == null) return fallback;
        if (valid(value)) return value;
        Log.Warning($"Ignoring {variable}: the value is not valid; using the default.");
        return fallback;
    }
}
