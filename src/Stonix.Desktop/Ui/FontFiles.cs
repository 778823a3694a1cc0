/*
 * Asks the `fc-match` command for a bold sans-serif font file, then probes a fixed list of paths,
 * and returns the first file that exists, or null. Failures inside `Match` that it expects come
 * back as null, so `Find` simply goes on to its next candidate.
 */
using System.Diagnostics;

namespace Stonix.Desktop;

/// <summary>Where the UI font's file is: fontconfig's answer first, then the usual places of each system.</summary>
public static class FontFiles
{
    /// <summary>Finds a TTF with the Turkish letters: fontconfig first, then well-known paths; null when none.</summary>
    public static string Find()
    {
        foreach (var pattern in new[] { "DejaVu Sans:bold", "sans-serif:bold:lang=tr" })
        {
            var f = Match(pattern);
            // fc-match answers with its nearest font even when the pattern has no exact match, so
            // the answer is checked here: a `.ttc` collection, for example, is turned down and the
            // next pattern is tried.
            if (f != null && File.Exists(f) && (f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)))
                return f;
        }
        string[] known =
        {
            "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
            "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
            "/usr/share/fonts/noto/NotoSans-Bold.ttf",
            "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
            "/usr/share/fonts/truetype/droid/DroidSans-Bold.ttf",
            "/Library/Fonts/Arial Bold.ttf",
            "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
            System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts", "arialbd.ttf"),
            System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.Windows), "Fonts", "segoeuib.ttf"),
        };
        // Order is preference: the first existing path wins, and only existence is tested, not the
        // glyphs inside.
        foreach (var k in known) if (File.Exists(k)) return k;
        return null;
    }

    static string Match(string pattern)
    {
        try
        {
            // Passed as separate arguments, a pattern with a space needs no quoting; `%{file}`
            // limits the output to the path.
            var psi = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", pattern })
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, CreateNoWindow = true,
            };
            using var p = Process.Start(psi);
            if (p == null) return null;
            string s = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            // A non-zero exit code or blank output counts as no answer.
            return p.ExitCode == 0 && s.Length > 0 ? s : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; } // no fontconfig on this system
        catch (InvalidOperationException) { return null; }
    }
}
