namespace Lumkit.Utils;

/// <summary>
/// A shipped data file that cannot be used: missing, not the expected kind, or a value that does not parse.
/// The message always starts with the file's resource path so that one log line says what to fix.
/// </summary>
public sealed class DataFileException : Exception
{
    public DataFileException(string filePath, string reason, Exception? innerException = null)
        : base(filePath + ": " + reason, innerException)
    {
        FilePath = filePath;
        Reason = reason;
    }

    /// <summary>Resource path of the file, without extension ("Tables/StageList").</summary>
    public string FilePath { get; }

    /// <summary>What is wrong with it.</summary>
    public string Reason { get; }
}
