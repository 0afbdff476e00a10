namespace Sightline.Engine.Platform;

/// <summary>
/// The answer of a platform service that may take a while. It is completed, cancelled or failed once, on
/// the game's main loop; callers wait for it frame by frame (a coroutine yielding until
/// <see cref="IsCompleted"/>), so nothing ever runs on another thread.
/// </summary>
public sealed class PlatformTask<T>
{
    private T? _result;

    public bool IsCompleted { get; private set; }

    public bool IsCanceled { get; private set; }

    /// <summary>True when it ended with an error; <see cref="Error"/> says why.</summary>
    public bool IsFaulted => Error is not null;

    public string? Error { get; private set; }

    /// <summary>The answer; only meaningful when it completed without cancellation or error.</summary>
    public T Result => IsCompleted && !IsCanceled && !IsFaulted
        ? _result!
        : throw new InvalidOperationException("The platform task has no result.");

    public static PlatformTask<T> FromResult(T result)
    {
        var task = new PlatformTask<T>();
        task.Complete(result);
        return task;
    }

    public static PlatformTask<T> FromError(string error)
    {
        var task = new PlatformTask<T>();
        task.Fail(error);
        return task;
    }

    public void Complete(T result)
    {
        if (IsCompleted) return;
        _result = result;
        IsCompleted = true;
    }

    public void Cancel()
    {
        if (IsCompleted) return;
        IsCanceled = true;
        IsCompleted = true;
    }

    public void Fail(string error)
    {
        if (IsCompleted) return;
        Error = string.IsNullOrEmpty(error) ? "unknown error" : error;
        IsCompleted = true;
    }
}
