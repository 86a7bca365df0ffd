namespace Orrin.Orkit.Utils;

/// <summary>A broken assumption of the calling code, with a hint for the one who wrote it.</summary>
public sealed class AssertionException(string message, string userMessage) : Exception(message + "\n" + userMessage)
{
    /// <summary>The hint: what to check.</summary>
    public string UserMessage { get; } = userMessage;
}
