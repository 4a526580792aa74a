using System.Diagnostics;

namespace Engine.Raylib;

/// <summary>Finds a TrueType font on this machine: DejaVu, Liberation or Noto, bold first (the game's texts are short and loud).</summary>
internal static class SystemFont
{
    static readonly string[] Families = ["DejaVu Sans:style=Bold", "Liberation Sans:style=Bold", "Noto Sans:style=Bold", "DejaVu Sans", "Liberation Sans", "Noto Sans"];
    static readonly string[] Known = ["dejavu", "liberation", "noto"];

    static readonly string[] Paths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation2/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/noto/NotoSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/Library/Fonts/Arial Unicode.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    ];

    /// <summary>
    /// The letters the shipped languages need beyond Latin-1 and Latin Extended-A (which already hold the
    /// Polish and Turkish ones): the Cyrillic alphabet with Ё and ё, and the numero sign.
    /// </summary>
    public static IEnumerable<int> LanguageCodepoints()
    {
        for (int c = 0x0400; c <= 0x045F; c++) yield return c;
        yield return 0x2116;   // №
    }

    /// <summary>The path of a usable font file, or null when none is found.</summary>
    public static string? Find()
    {
        foreach (var family in Families)
        {
            var file = AskFontconfig(family);
            if (file is not null && IsKnownFamily(file) && File.Exists(file)) return file;
        }
        foreach (var path in Paths) if (File.Exists(path)) return path;
        return null;
    }

    static bool IsKnownFamily(string file)
    {
        var name = Path.GetFileName(file).ToLowerInvariant();
        foreach (var k in Known) if (name.Contains(k)) return true;
        return false;
    }

    /// <summary>fc-match's best file for a pattern; null when fontconfig is absent or answers nothing.</summary>
    static string? AskFontconfig(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
                CreateNoWindow = true,
            };
            info.ArgumentList.Add("-f");
            info.ArgumentList.Add("%{file}");
            info.ArgumentList.Add(pattern);
            using var p = Process.Start(info);
            if (p is null) return null;
            var output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(3000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
            output = output.Trim();
            return p.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception) { return null; }
        catch (InvalidOperationException) { return null; }
    }
}
