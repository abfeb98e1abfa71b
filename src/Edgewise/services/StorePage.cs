using System.Diagnostics;

namespace Edgewise;

/// <summary>
/// Opens the game's store page (for rating) with the system's opener. The address is a setting
/// (storePageUrl in content/services.json); it goes to the opener as one argument, never through a shell.
/// </summary>
public static class StorePage
{
    /// <summary>Starts a process; replaced in tests. True when it started.</summary>
    public static Func<ProcessStartInfo, bool> launcher = DefaultLauncher;

    public static bool IsAcceptableUrl(string url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 2048) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return false;
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp) return false;
        // No control characters or blanks: the address must reach the opener exactly as written.
        foreach (char ch in url) if (char.IsControl(ch) || char.IsWhiteSpace(ch)) return false;
        return !string.IsNullOrEmpty(uri.Host);
    }

    /// <summary>Opens the configured store page. False (logged) when the address is unusable or the opener failed.</summary>
    public static bool Open() => Open(ServicesConfig.Current.storePageUrl);

    public static bool Open(string url)
    {
        if (!IsAcceptableUrl(url))
        {
            Menu.Log("The store page address is not a web address; nothing opened", "red");
            return false;
        }
        try
        {
            var psi = StartInfoFor(url, OperatingSystem.IsWindows() ? "windows" : OperatingSystem.IsMacOS() ? "macos" : "linux");
            bool ok = launcher(psi);
            if (!ok) Menu.Log("The store page could not be opened", "orange");
            return ok;
        }
        catch (Exception ex)
        {
            Menu.Log("The store page could not be opened: " + ex.Message, "orange");
            return false;
        }
    }

    /// <summary>The process to start for <paramref name="os"/> ("linux", "macos" or "windows").</summary>
    public static ProcessStartInfo StartInfoFor(string url, string os)
    {
        if (os == "windows")
            // Shell-execute of a web address goes to the registered browser; the address is the only input.
            return new ProcessStartInfo(url) { UseShellExecute = true };
        var psi = new ProcessStartInfo(os == "macos" ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        return psi;
    }

    static bool DefaultLauncher(ProcessStartInfo psi)
    {
        using var p = Process.Start(psi);
        return p != null;
    }
}
