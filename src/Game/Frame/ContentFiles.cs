namespace FuseParty.Frame;

/// <summary>Reads the text files under content/ by resource path ("Maps/Map3" is content/Maps/Map3.json or .txt).</summary>
public static class ContentFiles
{
    static string? _root;

    /// <summary>The content folder: next to the program, else found by walking up from it (runs from the source tree).</summary>
    public static string Root
    {
        get => _root ??= FindRoot();
        set => _root = value;
    }

    static string FindRoot()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        for (var d = dir; d is not null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    static readonly string[] Extensions = [".json", ".txt", ""];

    /// <summary>The file's full path for a resource path, or null when there is none.</summary>
    public static string? Find(string resourcePath)
    {
        // Resource paths are plain relative names; anything that could leave the folder finds nothing.
        if (resourcePath.Length == 0 || resourcePath.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(resourcePath)) return null;
        foreach (var ext in Extensions)
        {
            var p = Path.Combine(Root, resourcePath + ext);
            if (File.Exists(p)) return p;
        }
        return null;
    }

    public static string? ReadText(string resourcePath)
    {
        var p = Find(resourcePath);
        return p is null ? null : File.ReadAllText(p);
    }
}
