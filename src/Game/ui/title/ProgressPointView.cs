using Engine;
using Engine.UI;

namespace UITemplate;

public enum ProgressState
{
    Undefined = 0,
    None = 1,
    Next = 2,
    Cleared = 3,
}

/// <summary>One stage-progress point: a "next" mark, a "cleared" mark and an independent boss mark.</summary>
public sealed class ProgressPoint : Behaviour
{
    public GameObject? _nextImage;
    public GameObject? _clearImage;
    public GameObject? _bossImage;

    public void SetBoss(bool isBossStage) => _bossImage?.SetActive(isBossStage);

    public void Output(ProgressState progressState)
    {
        bool next, clear;
        switch (progressState)
        {
            case ProgressState.Cleared: next = false; clear = true; break;
            case ProgressState.Next: next = true; clear = false; break;
            case ProgressState.None: next = false; clear = false; break;
            default: throw new ArgumentException("progressState", nameof(progressState));
        }
        _nextImage?.SetActive(next);
        _clearImage?.SetActive(clear);
    }
}

/// <summary>The row of stage-progress points (as many as the layout has).</summary>
public sealed class ProgressPointView : Behaviour
{
    public ProgressPoint[] _points = [];

    public int PointLength => _points.Length;

    public void Initialize()
    {
        foreach (var p in _points) p.SetBoss(false);
    }

    public void SetBossStageFlag(int pointIndex, bool isBoss) => _points[pointIndex].SetBoss(isBoss);

    public void Output(ProgressState[] status)
    {
        ArgumentNullException.ThrowIfNull(status);
        if (status.Length != _points.Length) Log.Warning("Statusの数が画面上のポイントの数と一致していません。");
        for (int i = 0; i < _points.Length; i++) _points[i].Output(status[i]);
    }
}

/// <summary>A fill gauge: the image's fill amount (0..1).</summary>
public sealed class ProgressGaugeView : Behaviour
{
    public Image? _gaugeImage;

    public void Output(float fillAmount)
    {
        if (_gaugeImage is not null) _gaugeImage.FillAmount = fillAmount;
    }
}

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
