namespace Engine.Storage;

/// <summary>Files of text lines that runs append to (the log, the analytics events).</summary>
public static class LineFile
{
    /// <summary>
    /// Opens <paramref name="path"/> for appending, created if missing. When the file does not end with a newline
    /// (a run killed mid-line) one is written first, so this run's first line is whole and readable.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
        try
        {
            if (stream.Length > 0)
            {
                stream.Seek(-1, SeekOrigin.End);
                bool endsLine = stream.ReadByte() == '\n';
                stream.Seek(0, SeekOrigin.End);
                if (!endsLine) stream.WriteByte((byte)'\n');
            }
            return stream;
        }
        catch
        {
            stream.Dispose();
            throw;
        }
    }
}
