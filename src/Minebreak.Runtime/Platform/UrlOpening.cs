namespace Minebreak.Runtime.Platform;

/// <summary>
/// How showing a web page went. A browser may fail only after it started (an opener that finds no
/// browser ends with an error a moment later), so the outcome can come after the call, from another
/// thread; the game looks at it frame by frame.
/// </summary>
public sealed class UrlOpening
{
    private readonly TaskCompletionSource<string?> _outcome = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Whether the outcome is known: the page opened, or <see cref="Failure"/> says why not.</summary>
    public bool IsKnown => _outcome.Task.IsCompleted;

    /// <summary>Why the page did not open; null while that is not known, and when it opened.</summary>
    public string? Failure => _outcome.Task.IsCompletedSuccessfully ? _outcome.Task.Result : null;

    /// <summary>The outcome, for waiting off the main thread: null when the page opened, else why not.</summary>
    public Task<string?> Outcome => _outcome.Task;

    public static UrlOpening Opened()
    {
        var opening = new UrlOpening();
        opening.Succeed();
        return opening;
    }

    public static UrlOpening Failed(string reason)
    {
        var opening = new UrlOpening();
        opening.Fail(reason);
        return opening;
    }

    /// <summary>The page is open; later outcomes are ignored.</summary>
    public void Succeed() => _outcome.TrySetResult(null);

    /// <summary>The page did not open, for <paramref name="reason"/>; later outcomes are ignored.</summary>
    public void Fail(string reason) => _outcome.TrySetResult(reason);
}
