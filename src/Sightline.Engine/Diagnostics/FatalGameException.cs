namespace Sightline.Engine.Diagnostics;

/// <summary>
/// An error the game cannot go on from, such as a content file it cannot start without. The runtime logs
/// it and stops the game with its message (<see cref="Platform.ApplicationState.Fail"/>); the host shows
/// the message and ends the run with a failure code.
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
