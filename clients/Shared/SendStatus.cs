namespace Popbeam.Clients;

/// <summary>How one request to a service ended.</summary>
internal enum SendStatus
{
    /// <summary>The service took it.</summary>
    Sent,

    /// <summary>No answer, a refused connection, a server error or an unreadable answer: try again later.</summary>
    Retry,

    /// <summary>The service refused these events for good (a malformed request): they are not sent again.</summary>
    Rejected,

    /// <summary>The service refused the client itself (its key or token): nothing more is sent this run.</summary>
    Refused,
}
