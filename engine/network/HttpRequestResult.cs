namespace Popbeam.Engine;

/// <summary>How an HTTP request ended.</summary>
public enum HttpRequestResult
{
    InProgress,

    /// <summary>The server answered with a 2xx status.</summary>
    Success,

    /// <summary>No answer: the address was refused, the host unknown, the connection lost or the time ran out.</summary>
    ConnectionError,

    /// <summary>The server answered with a status outside 2xx.</summary>
    ProtocolError,
}
