namespace FuseParty.Frame;

/// <summary>A content file that cannot be used: names the file, the field and the reason.</summary>
public sealed class ContentException : Exception
{
    public readonly string file;
    public readonly string field;
    public readonly string reason;

    public ContentException(string file, string field, string reason, Exception? inner = null)
        : base(field.Length == 0 ? $"{file}: {reason}" : $"{file}: field '{field}': {reason}", inner)
    {
        this.file = file;
        this.field = field;
        this.reason = reason;
    }
}
