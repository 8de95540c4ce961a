using Kestrix.Framework.Logging;

namespace Kestrix.WebApi;

/// <summary>
/// The deployment's credentials and addresses, read at run time: from the environment variables named below,
/// or from a settings file of "NAME=value" lines (same names) whose path is in <see cref="SettingsFileVariable"/>.
/// The key container comes as Base64 text or, better, as the path of a PKCS#12 file. A settings or key file
/// inside a git working tree is refused, so credentials stay out of the repository.
/// </summary>
public sealed class GoogleAPISettings
{
    public const string SettingsFileVariable = "KESTRIX_WEBAPI_SETTINGS";
    public const string ClientEmailVariable = "KESTRIX_WEBAPI_CLIENT_EMAIL";
    public const string ScopeVariable = "KESTRIX_WEBAPI_SCOPE";
    public const string KeyFileVariable = "KESTRIX_WEBAPI_KEY_FILE";
    public const string KeyBase64Variable = "KESTRIX_WEBAPI_KEY_BASE64";
    public const string KeyPasswordVariable = "KESTRIX_WEBAPI_KEY_PASSWORD";
    public const string GenericHostVariable = "KESTRIX_WEBAPI_GENERIC_HOST";
    public const string SheetHostVariable = "KESTRIX_WEBAPI_SHEET_HOST";

    public string clientEmail = "";
    public string scope = "";
    public string certBase64 = "";
    public string certPassword = "";
    public string googleGenericAPIHost = "";
    public string googleSheetAPIHost = "";

    /// <summary>The settings of the process environment; null (logged) when none are given or a file is refused.</summary>
    public static GoogleAPISettings? FromEnvironment() => From(Environment.GetEnvironmentVariable);

    /// <summary>The settings from <paramref name="lookup"/> (a variable's value, or null), with a settings file's lines filling gaps.</summary>
    public static GoogleAPISettings? From(Func<string, string?> lookup)
    {
        var file = new Dictionary<string, string>(StringComparer.Ordinal);
        var settingsPath = lookup(SettingsFileVariable);
        if (!string.IsNullOrEmpty(settingsPath))
        {
            var text = readOutsideRepository(settingsPath);
            if (text == null)
                return null;
            foreach (var line in text.Split('\n'))
            {
                var eq = line.IndexOf('=');
                if (eq > 0 && !line.TrimStart().StartsWith('#'))
                    file[line[..eq].Trim()] = line[(eq + 1)..].Trim();
            }
        }
        string get(string name) => lookup(name) is { Length: > 0 } v ? v : file.GetValueOrDefault(name, "");

        var settings = new GoogleAPISettings
        {
            clientEmail = get(ClientEmailVariable),
            scope = get(ScopeVariable),
            certBase64 = get(KeyBase64Variable),
            certPassword = get(KeyPasswordVariable),
            googleGenericAPIHost = get(GenericHostVariable),
            googleSheetAPIHost = get(SheetHostVariable),
        };
        var keyFile = get(KeyFileVariable);
        if (keyFile.Length > 0)
        {
            var bytes = readBytesOutsideRepository(keyFile);
            if (bytes == null)
                return null;
            settings.certBase64 = Convert.ToBase64String(bytes);
        }
        if (settings.clientEmail.Length == 0 && settings.certBase64.Length == 0)
        {
            KDebug.Log("[GoogleAPIController] No web-API credentials in the environment (" + ClientEmailVariable + ", " + KeyFileVariable + ")");
            return null;
        }
        return settings;
    }

    public void applyTo(GoogleAPIController client)
    {
        client.clientEmail = clientEmail;
        client.scope = scope;
        client.certBase64 = certBase64;
        client.certPassword = certPassword;
        client.googleGenericAPIHost = googleGenericAPIHost;
        client.googleSheetAPIHost = googleSheetAPIHost;
    }

    /// <summary>True when <paramref name="path"/> lies inside a git working tree.</summary>
    public static bool insideRepository(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        while (!string.IsNullOrEmpty(dir))
        {
            var git = Path.Combine(dir, ".git");
            if (Directory.Exists(git) || File.Exists(git))
                return true;
            dir = Path.GetDirectoryName(dir);
        }
        return false;
    }

    private static string? readOutsideRepository(string path)
    {
        var bytes = readBytesOutsideRepository(path);
        return bytes == null ? null : System.Text.Encoding.UTF8.GetString(bytes);
    }

    private static byte[]? readBytesOutsideRepository(string path)
    {
        if (insideRepository(path))
        {
            KDebug.LogError("[GoogleAPIController] Refused a credentials file inside a repository: " + path);
            return null;
        }
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            KDebug.LogError("[GoogleAPIController] Cannot read the credentials file " + path + ": " + e.Message);
            return null;
        }
    }
}
