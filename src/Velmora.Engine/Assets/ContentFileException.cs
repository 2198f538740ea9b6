namespace Velmora.Engine.Assets;

/// <summary>A content file that is missing or cannot be used; the message names the file, then what is wrong with it.</summary>
public sealed class ContentFileException : Exception
{
    public ContentFileException(string path, string problem, Exception? inner = null) : base(path + ": " + problem, inner)
    {
        FilePath = path;
        Problem = problem;
    }

    public string FilePath { get; }
    public string Problem { get; }
}
