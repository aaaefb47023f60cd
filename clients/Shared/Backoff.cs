using System.Security.Cryptography;

namespace Popbeam.Clients;

/// <summary>Waits between failed sends: the send interval doubled per failure, capped, then shortened by a random half so many clients do not retry in step.</summary>
internal static class Backoff
{
    public static TimeSpan Delay(int failures, TimeSpan interval, TimeSpan cap)
    {
        var baseDelay = interval <= TimeSpan.Zero ? TimeSpan.FromSeconds(1) : interval;
        var doubled = baseDelay.TotalSeconds * Math.Pow(2, Math.Min(failures, 30));
        var capped = Math.Min(doubled, cap.TotalSeconds);
        var jitter = 0.5 + (RandomNumberGenerator.GetInt32(0, 1001) / 2000.0);
        return TimeSpan.FromSeconds(capped * jitter);
    }
}
