using System.Diagnostics;

namespace Zorvath.Engine.Platform;

/// <summary>Opens web addresses in the browser. Only absolute http and https addresses are ever opened.</summary>
public static class Links
{
    /// <summary>Replaces the browser launch (tests, tools); receives the checked address.</summary>
    public static Action<Uri>? Opener { get; set; }

    /// <summary>True when the address was handed to the browser (or the opener).</summary>
    public static bool Open(string? url)
    {
        if (!IsOpenable(url, out var uri))
        {
            Log.Warning("Not opening a link that is not an http or https address: " + Log.Redact(url ?? "(none)"));
            return false;
        }
        if (Opener != null)
        {
            Opener(uri);
            return true;
        }
        if (AppInfo.Headless)
        {
            Log.Info("Open link: " + uri.AbsoluteUri);
            return true;
        }
        try
        {
            ProcessStartInfo psi;
            if (OperatingSystem.IsWindows()) psi = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
            else
            {
                psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
                // passed as one argument, never through a shell
                psi.ArgumentList.Add(uri.AbsoluteUri);
            }
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Log.Warning("Could not open the browser: " + ex.Message);
            return false;
        }
    }

    public static bool IsOpenable(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }
}
