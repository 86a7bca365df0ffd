/*
 * Checks values that change over time: timelines played by a director, float tweens awaited as
 * tasks, and gradients read at a position. The timed tests choose their own frame length, so the
 * expected values can be worked out by hand. Setters write into locals, which shows both what was
 * written and, through a start value such as -1, what was not.
 */
using Engine;
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class TimelineTests
{
    [Fact]
    public void A_timeline_sets_each_track_through_its_clips_and_ends_on_the_last_values()
    {
        using var host = new HeadlessHost();
        host.Start();
        float a = -1, b = -1;
        // A clip takes its start, duration, first value, last value and setter. The first track
        // joins two clips at 0.5 s and ends at 0.5 + 0.5 = 1 s, which gives the timeline its
        // duration.
        var timeline = new Timeline()
            .AddTrack(new TimelineClip(0f, 0.5f, 0f, 10f, v => a = v), new TimelineClip(0.5f, 0.5f, 10f, 20f, v => a = v))
            .AddTrack(new TimelineClip(0.25f, 0.25f, 1f, 0f, v => b = v, Ease.InQuad));
        Assert.Equal(1f, timeline.Duration);
        var director = new GameObject("Director").AddComponent<PlayableDirector>();
        director.PlayableAsset = timeline;
        int stops = 0;
        director.Stopped += _ => stops++;
        director.Play();
        Assert.Equal((0f, -1f), (a, b));   // the second track has not begun
        // An eighth of a second is exact in binary, so eight steps add up to exactly 1 s and the
        // values can be compared without a tolerance.
        host.FrameDuration = 0.125f;
        host.Step(2);                       // 0.25 s
        Assert.Equal((5f, 1f), (a, b));
        host.Step(4);                       // 0.75 s
        // The first track is halfway through its second clip, 10 + 0.5 * 10 = 15; the other ended
        // at 0.5 s and holds its last value.
        Assert.Equal((15f, 0f), (a, b));
        Assert.True(director.IsPlaying);
        host.Step(2);                       // 1 s: the end
        Assert.Equal((20f, 0f, false, 1), (a, b, director.IsPlaying, stops));
    }

    [Fact]
    public void Clips_need_times_and_a_director_needs_a_timeline()
    {
        using var host = new HeadlessHost();
        host.Start();
        Assert.Throws<ArgumentOutOfRangeException>(() => new Timeline().AddTrack(new TimelineClip(-1f, 1f, 0, 1, _ => { })));
        Assert.Throws<ArgumentOutOfRangeException>(() => new Timeline().AddTrack(new TimelineClip(0f, float.NaN, 0, 1, _ => { })));
        Assert.Throws<InvalidOperationException>(() => new GameObject("D").AddComponent<PlayableDirector>().Play());
    }

    [Fact]
    public void A_float_tween_ends_exactly_on_its_value_and_a_cancelled_one_stays_where_it_was()
    {
        using var host = new HeadlessHost();
        host.Start();
        host.FrameDuration = 0.1f;
        var values = new List<float>();
        var done = Tween.Float(0f, 1f, 0.3f, values.Add);
        host.StepUntil(() => done.IsCompleted, 10);
        Assert.True(done.IsCompletedSuccessfully);
        Assert.Equal(0f, values[0]);
        Assert.Equal(1f, values[^1]);
        // The start value is written at once and then one value for each of the three 0.1 s
        // frames.
        Assert.Equal(4, values.Count);

        float v = 0;
        using var cts = new CancellationTokenSource();
        var cancelled = Tween.Float(0f, 10f, 1f, x => v = x, Ease.Linear, cts.Token);
        host.Step(3);
        cts.Cancel();
        host.Step();
        // Read one frame after the cancellation, at roughly 3 of 10. The ten frames that follow
        // would have finished the tween had it still been running.
        float at = v;
        host.Step(10);
        Assert.True(cancelled.IsCanceled);
        Assert.Equal(at, v);
        Assert.InRange(at, 1f, 9f);

        float z = 0;
        // A zero duration needs no frame: the end value is set and the task is complete on return.
        Assert.True(Tween.Float(0f, 3f, 0f, x => z = x).IsCompletedSuccessfully);
        Assert.Equal(3f, z);
        // Blocking here works only because the tween fails without waiting for a frame; this
        // thread is the one that steps the host.
        Assert.ThrowsAsync<ArgumentOutOfRangeException>(() => Tween.Float(0, 1, -1f, _ => { })).GetAwaiter().GetResult();
    }

    [Fact]
    public void A_gradient_blends_between_its_keys_and_holds_beyond_them()
    {
        var g = new Gradient();
        // A gradient without keys set is plain white.
        Assert.Equal(Color.White, g.Evaluate(0.3f));
        g.SetKeys([new(new Color(1, 0, 0), 0.25f), new(new Color(0, 0, 1), 0.75f)], [new(0f, 0f), new(1f, 1f)]);
        // Colour and alpha have separate keys. At 0.1 the colour is still held at the first key
        // (0.25), while alpha has already blended to 0.1.
        Assert.Equal(new Color(1, 0, 0, 0.1f), g.Evaluate(0.1f));
        Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), g.Evaluate(0.5f));
        Assert.Equal(new Color(0, 0, 1, 1), g.Evaluate(2f));
        Assert.Throws<ArgumentException>(() => g.SetKeys([], [new(1f, 0f)]));
        Assert.Throws<ArgumentOutOfRangeException>(() => g.SetKeys([new(Color.White, 1.5f)], [new(1f, 0f)]));
    }
}
