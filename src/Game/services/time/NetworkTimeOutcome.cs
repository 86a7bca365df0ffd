namespace Lumkit.Manager;

/// <summary>How one time request ended: the server's whole seconds, or none with a short reason.</summary>
public readonly record struct NetworkTimeOutcome(long? Server, string? Reason, long TookMs)
{
    public static NetworkTimeOutcome None(string reason, long tookMs = 0) => new(null, reason, tookMs);
}
