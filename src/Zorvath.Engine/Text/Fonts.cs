using System.Diagnostics;

namespace Zorvath.Engine;

/// <summary>
/// The project font: the system's sans-serif family as fontconfig names it (DejaVu Sans on Debian), found once.
/// Without fontconfig or a readable file the family has fixed metrics and the renderer draws its built-in font.
/// </summary>
public static class Fonts
{
    private static FontFamily? defaultFamily;
    private static readonly string[] KnownRegularFiles =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    };

    /// <summary>The family labels use when they name none. Settable (tests use <see cref="FontFamily.Fixed"/>).</summary>
    public static FontFamily Default
    {
        get => defaultFamily ??= LoadSystemFamily();
        set => defaultFamily = value;
    }

    private static readonly Dictionary<string, FontFamily> resolved = new(StringComparer.Ordinal);

    /// <summary>Forgets the chosen family and every resolved pattern, so the next use looks again.</summary>
    public static void Reset()
    {
        defaultFamily = null;
        lock (resolved) resolved.Clear();
    }

    /// <summary>
    /// The family of a fontconfig pattern ("sans-serif:condensed"), looked up once per pattern and kept; an empty
    /// pattern is <see cref="Default"/>. A pattern fontconfig cannot match gives <see cref="Default"/> with a warning,
    /// and so does every pattern while the default family is the fixed one (no system font, or tests that want
    /// the same metrics everywhere).
    /// </summary>
    public static FontFamily Resolve(string? pattern)
    {
        var project = Default;
        if (string.IsNullOrWhiteSpace(pattern) || ReferenceEquals(project, FontFamily.Fixed)) return project;
        lock (resolved)
        {
            if (resolved.TryGetValue(pattern, out var known)) return known;
        }
        var family = LoadPattern(pattern) ?? project;
        lock (resolved) return resolved.TryAdd(pattern, family) ? family : resolved[pattern];
    }

    private static FontFamily? LoadPattern(string pattern)
    {
        var regularPath = Match(pattern);
        var regular = regularPath != null ? TrueTypeFontFace.Load(regularPath) : null;
        if (regular == null)
        {
            Log.Warning($"No font matches '{pattern}'; its texts use the project font.");
            return null;
        }
        FontFace? Style(string suffix)
        {
            var path = Match(pattern + suffix);
            return path == null || path == regularPath ? null : TrueTypeFontFace.Load(path);
        }
        Log.Info($"Font for '{pattern}': {regularPath}");
        return new FontFamily(regular.Name, regular, Style(":bold"), Style(":italic"), Style(":bold:italic"));
    }

    public static FontFamily LoadSystemFamily()
    {
        var regularPath = Match("sans-serif") ?? KnownRegularFiles.FirstOrDefault(File.Exists);
        var regular = regularPath != null ? TrueTypeFontFace.Load(regularPath) : null;
        if (regular == null)
        {
            Log.Warning("No system font found; text uses the built-in font.");
            return FontFamily.Fixed;
        }
        FontFace? Style(string pattern, string suffix)
        {
            var path = Match(pattern);
            if (path == null)
            {
                var guess = Path.Combine(Path.GetDirectoryName(regularPath)!, Path.GetFileNameWithoutExtension(regularPath) + suffix + Path.GetExtension(regularPath));
                path = File.Exists(guess) ? guess : null;
            }
            if (path == null || path == regularPath) return null;
            return TrueTypeFontFace.Load(path);
        }
        var bold = Style("sans-serif:bold", "-Bold");
        var italic = Style("sans-serif:italic", "-Oblique");
        var boldItalic = Style("sans-serif:bold:italic", "-BoldOblique");
        Log.Info($"Font: {regularPath}");
        return new FontFamily(regular.Name, regular, bold, italic, boldItalic);
    }

    /// <summary>The file fontconfig picks for a pattern, or null without fontconfig.</summary>
    public static string? Match(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            return p.ExitCode == 0 && output.Length > 0 && File.Exists(output) ? output : null;
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
