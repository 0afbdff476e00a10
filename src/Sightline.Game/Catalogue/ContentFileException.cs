namespace Sightline.Game.Catalogue;

/// <summary>A packaged level or languages file that is missing or cannot be read, with the reason.</summary>
public sealed class ContentFileException : Exception
{
    public ContentFileException()
    {
    }

    public ContentFileException(string message)
        : base(message)
    {
    }

    public ContentFileException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public ContentFileException(string fileName, string reason, Exception? inner = null)
        : base($"Content file '{fileName}' {reason}", inner)
    {
        FileName = fileName;
        Reason = reason;
    }

    /// <summary>The resource name of the file ("levels-en", "languages").</summary>
    public string FileName { get; } = "";

    public string Reason { get; } = "";
}
