namespace Popbeam.Engine;

/// <summary>
/// One HTTP GET, yielded by a routine to wait for it (<see cref="Network.Get"/>). The request runs on the
/// thread pool; its outcome is taken over on the main thread, the first time <see cref="IsDone"/> (or the
/// scheduler's poll) sees the work finished, so the main thread never waits on the network and every
/// property is read and written there only. Waiting allocates nothing per frame.
/// </summary>
public sealed class HttpRequest : CustomWait
{
    private readonly Task<Outcome>? _work;

    internal HttpRequest(string url, Task<Outcome> work)
    {
        Url = url;
        _work = work;
    }

    private HttpRequest(string url, string error)
    {
        Url = url;
        Finish(new Outcome(HttpRequestResult.ConnectionError, 0, "", error));
    }

    public string Url { get; }

    /// <summary>True once the request has ended, whichever way.</summary>
    public bool IsDone
    {
        get
        {
            if (Result == HttpRequestResult.InProgress && _work is { IsCompleted: true } work)
            {
                Finish(work.IsCompletedSuccessfully ? work.Result : new Outcome(HttpRequestResult.ConnectionError, 0, "", "Request aborted"));
            }

            return Result != HttpRequestResult.InProgress;
        }
    }

    public HttpRequestResult Result { get; private set; }

    /// <summary>The answer's HTTP status, or 0 without an answer.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The answer's body as text; empty without an answer.</summary>
    public string Text { get; private set; } = "";

    /// <summary>What went wrong, for a connection or protocol error; null otherwise.</summary>
    public string? Error { get; private set; }

    public override bool KeepWaiting => !IsDone;

    internal static HttpRequest Failed(string url, string error) => new(url, error);

    private void Finish(Outcome outcome)
    {
        Result = outcome.Result;
        StatusCode = outcome.StatusCode;
        Text = outcome.Text;
        Error = outcome.Error;
    }

    internal readonly record struct Outcome(HttpRequestResult Result, int StatusCode, string Text, string? Error);
}
