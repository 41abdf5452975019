namespace MergeBattle.Engine.Net;

/// <summary>
/// What a request gave. Network faults, time-outs and error statuses are results, not exceptions, so a caller
/// on a timed task needs no try block.
/// </summary>
/// <param name="Success">True for a 2xx status with a body that could be read (and decoded, for a picture).</param>
/// <param name="StatusCode">The HTTP status, or 0 when no response arrived.</param>
/// <param name="Body">The body as text for text requests (also for error statuses); empty otherwise.</param>
/// <param name="Bytes">The body's bytes for byte and picture requests; empty otherwise.</param>
/// <param name="Error">Why the request failed, for people reading the log; empty on success.</param>
/// <param name="Picture">The decoded picture of a successful picture request.</param>
public sealed record HttpResult(bool Success, int StatusCode, string Body, byte[] Bytes, string Error, Picture? Picture = null)
{
    internal static HttpResult Failure(int statusCode, string error, string body = "") =>
        new(false, statusCode, body, [], error);
}
