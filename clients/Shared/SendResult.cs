namespace Popbeam.Clients;

/// <summary>The end of one request, with what went wrong in words that carry no key, secret or token.</summary>
/// <remarks><see cref="Count"/>: how many of the batch's first events the request covered; null for all of them.</remarks>
internal readonly record struct SendResult(SendStatus Status, string Problem = "", int? Count = null)
{
    public static SendResult Sent { get; } = new(SendStatus.Sent);

    public static SendResult Retry(string problem) => new(SendStatus.Retry, problem);

    public static SendResult Rejected(string problem) => new(SendStatus.Rejected, problem);

    public static SendResult Refused(string problem) => new(SendStatus.Refused, problem);

    /// <summary>The usual reading of an HTTP status: 2xx sent, 401 and 403 refused, 408, 429 and 5xx retried, other 4xx rejected.</summary>
    public static SendResult FromStatus(int status) => status switch
    {
        >= 200 and < 300 => Sent,
        401 or 403 => Refused($"the service refused the client's credentials (HTTP {status})"),
        408 or 429 or >= 500 => Retry($"HTTP {status}"),
        _ => Rejected($"HTTP {status}"),
    };
}
