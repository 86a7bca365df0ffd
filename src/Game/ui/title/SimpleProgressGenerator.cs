namespace UITemplate;

/// <summary>Turns a position into point states: cleared before it, next at it, none after it.</summary>
public sealed class SimpleProgressGenerator
{
    public ProgressState[] Generate(int nowProgress, int markerCount)
    {
        var states = new ProgressState[markerCount];
        for (int i = 0; i < markerCount; i++) states[i] = GetProgressState(i, nowProgress);
        return states;
    }

    public ProgressState GetProgressState(int target, int nowProgress) =>
        target == nowProgress ? ProgressState.Next : target < nowProgress ? ProgressState.Cleared : ProgressState.None;
}
