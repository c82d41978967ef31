namespace Sprocket.Art;

/// <summary>Art that cannot be drawn or packed; the message names the file and the reason.</summary>
public sealed class ArtException : Exception
{
    public ArtException(string message)
        : base(message)
    {
    }

    public ArtException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
