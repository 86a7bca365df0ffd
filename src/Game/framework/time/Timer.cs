using Lumkit.Manager;

namespace Lumkit.Utils;

/// <summary>Something the framework steps once per frame with the frame time.</summary>
public interface IUpdatable
{
    void OnUpdate(float deltaTime);
}

/// <summary>A count-down timer stepped by the resident <see cref="TimerManager"/> while it runs.</summary>
public class Timer : Operator, IUpdatable, IDisposable
{
    public struct _Params
    {
        /// <summary>Seconds left.</summary>
        public float Time;

        /// <summary>The length the timer was last set to.</summary>
        public float OriginTime;

        /// <summary>A Unix time given by the caller.</summary>
        public long TimeStamp;
    }

    public _Params Params;
    private readonly List<Action> _timerEndEvent = new();

    public Timer() => _timerEndEvent.Add(Stop);

    public float Time => Params.Time;
    public float OriginTime => Params.OriginTime;
    public long TimeStamp => Params.TimeStamp;
    public bool IsActive => Params.Time > 0f;

    public void SetTime(float time, long timeStamp)
    {
        Params.Time = Params.OriginTime = time;
        Params.TimeStamp = timeStamp;
    }

    public void AddTime(float time, long timeStamp) => Change(time, timeStamp);

    public void SubTime(float time, long timeStamp) => Change(-time, timeStamp);

    private void Change(float delta, long timeStamp)
    {
        Params.TimeStamp = timeStamp;
        Params.Time = Params.OriginTime = Math.Max(Params.Time + delta, 0f);
        if (Params.Time == 0f) RaiseEnd();
    }

    /// <summary>Catches up with the game-clock time that passed since the last time stamp.</summary>
    public void UpdateTimeStamp(long timeStamp)
    {
        var clock = TimeManager.Inst;
        if (clock is null) return;
        long elapsed = clock.GetCurrentTimeUnix() - Params.TimeStamp;
        Params.TimeStamp = timeStamp;
        Params.Time = Params.OriginTime = Math.Max(Params.OriginTime - elapsed, 0f);
        if (Params.Time == 0f) RaiseEnd();
    }

    public void Start()
    {
        var manager = TimerManager.Inst;
        if (manager is not null && !manager.ContainsTimer(this)) manager.AddTimer(this);
    }

    public void Stop() => TimerManager.Inst?.RemoveTimer(this);

    /// <summary>False while time is left; otherwise raises the end event and gives true.</summary>
    public bool CheckEndEvent()
    {
        if (Params.Time > 0f) return false;
        RaiseEnd();
        return true;
    }

    public void AddTimerEndEvent(Action callback) => _timerEndEvent.Add(callback);

    public void RemoveTimerEndEvent(Action callback) => _timerEndEvent.Remove(callback);

    public void OnUpdate(float deltaTime)
    {
        if (Params.Time <= 0f) return;
        Params.Time -= deltaTime;
        if (Params.Time <= 0f) RaiseEnd();
    }

    public void Dispose()
    {
        Stop();
        GC.SuppressFinalize(this);
    }

    private void RaiseEnd()
    {
        foreach (var callback in _timerEndEvent.ToArray()) callback();
    }
}
