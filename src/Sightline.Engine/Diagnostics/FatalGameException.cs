namespace Sightline.Engine.Diagnostics;

/// <summary>
/// An error the game cannot go on from, such as a content file it cannot start without. The runtime logs
/// it and, unlike other failures of components and handlers, lets it through to the host, which shows
/// the message and ends the run.
/// </summary>
public class FatalGameException : Exception
{
    public FatalGameException()
    {
    }

    public FatalGameException(string message)
        : base(message)
    {
    }

    public FatalGameException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
