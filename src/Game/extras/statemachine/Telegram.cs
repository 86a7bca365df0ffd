namespace Orrin.Orkit.Utils;

/// <summary>A message from one entity to another, with optional extra information and commands to run.</summary>
public sealed class Telegram
{
    public const int NONE = -1;

    public int Sender = NONE;
    public int Receiver = NONE;
    public int Message = NONE;
    public object? ExtraInfo;

    /// <summary>Commands run by <see cref="DoCommand"/>.</summary>
    public event Action? onCommand;

    public void DoCommand() => onCommand?.Invoke();
}
