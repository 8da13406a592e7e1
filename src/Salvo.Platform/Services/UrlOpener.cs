using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Salvo.Platform;

/// <summary>
/// Opens web and store addresses in the desktop's default handler. Only http, https and market
/// addresses are opened; the address goes to the handler as one argument, never through a shell,
/// and anything else is refused with the reason logged.
/// </summary>
public static class UrlOpener
{
    public const int MaxLength = 2048;
    static readonly string[] s_Schemes = { "http", "https", "market" };
    // Characters that are not valid unescaped in an address and mean something to a shell.
    const string ShellCharacters = "`$;|<>\"\\{}^";

    static IProcessLauncher? s_Launcher;

    /// <summary>What starts the handler; real processes unless set (null goes back to them).</summary>
    [AllowNull] public static IProcessLauncher Launcher { get => s_Launcher ??= new SystemProcessLauncher(); set => s_Launcher = value; }

    /// <summary>Opens the address; false when it is refused or the handler could not be started.</summary>
    public static bool Open(string? url)
    {
        if (!IsAllowed(url, out var reason))
        {
            Log.Warning($"url opener: refused '{Printable(url)}': {reason}");
            return false;
        }
        return Launcher.Start(StartInfo(url!));
    }

    /// <summary>Whether an address would be opened, and if not, why.</summary>
    public static bool IsAllowed(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrEmpty(url)) { reason = "no address given"; return false; }
        if (url.Length > MaxLength) { reason = $"longer than {MaxLength} characters"; return false; }
        foreach (char c in url)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c)) { reason = "contains spaces or control characters"; return false; }
            if (ShellCharacters.IndexOf(c) >= 0) { reason = $"contains the character '{c}'"; return false; }
        }
        int colon = url.IndexOf(':');
        if (colon <= 0) { reason = "not an absolute address with a scheme"; return false; }
        var scheme = url[..colon];
        if (Array.IndexOf(s_Schemes, scheme.ToLowerInvariant()) < 0)
        {
            reason = $"the scheme '{scheme}' is not allowed (only http, https and market)";
            return false;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not a well-formed address"; return false; }
        if (uri.Scheme is "http" or "https" && string.IsNullOrEmpty(uri.Host)) { reason = "has no host"; return false; }
        if (uri.Scheme == "market" && url.Length <= colon + 1) { reason = "has nothing after the scheme"; return false; }
        return true;
    }

    /// <summary>How the handler is started for an address: the platform's opener with the address as its only argument.</summary>
    public static ProcessStartInfo StartInfo(string url)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(url);
        return info;
    }

    static string Printable(string? s)
    {
        if (s == null) return "";
        var t = s.Length > 200 ? s[..200] + "..." : s;
        var chars = t.ToCharArray();
        for (int i = 0; i < chars.Length; i++) if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }
}
