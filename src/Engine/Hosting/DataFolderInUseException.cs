namespace Engine;

/// <summary>Thrown when another running copy already holds the data folder's lock.</summary>
public sealed class DataFolderInUseException(string message, Exception? inner = null) : DataFolderException(message, inner);
