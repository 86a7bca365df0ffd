using System.Numerics;
using Engine.Rendering;

namespace Engine.Animation;

/// <summary>
/// One tween inside a state: a value of an object below the animator (named by a slash path, "" for the animator's own
/// object) going from a start to an end value over the state's length. Tracks are shared definitions; targets are found
/// per animator, so clones animate their own objects.
/// </summary>
public abstract class AnimationTrack
{
    protected AnimationTrack(string path, Ease ease)
    {
        Path = path ?? "";
        Ease = ease;
    }

    public string Path { get; }
    public Ease Ease { get; }

    /// <summary>Applies the value at eased time t (0..1) to the target object.</summary>
    internal abstract void Apply(GameObject target, float t);

    public static AnimationTrack LocalPosition(string path, Vector3 from, Vector3 to, Ease ease = Ease.Linear) =>
        new Tween<Vector3>(path, ease, from, to, Vector3.Lerp, static (go, v) => go.Transform.LocalPosition = v);

    /// <summary>Local rotation between two sets of Euler angles (degrees).</summary>
    public static AnimationTrack LocalEuler(string path, Vector3 from, Vector3 to, Ease ease = Ease.Linear) =>
        new Tween<Vector3>(path, ease, from, to, Vector3.Lerp, static (go, v) => go.Transform.LocalRotation = Rotation.Euler(v));

    public static AnimationTrack LocalScale(string path, Vector3 from, Vector3 to, Ease ease = Ease.Linear) =>
        new Tween<Vector3>(path, ease, from, to, Vector3.Lerp, static (go, v) => go.Transform.LocalScale = v);

    /// <summary>Colour of the target's mesh renderer tint, text label or sprite.</summary>
    public static AnimationTrack Color(string path, Engine.Color from, Engine.Color to, Ease ease = Ease.Linear) =>
        new Tween<Engine.Color>(path, ease, from, to, Engine.Color.Lerp, static (go, c) => ColorTarget.Set(go, c));

    /// <summary>Alpha of the target's text label, sprite or renderer tint.</summary>
    public static AnimationTrack Alpha(string path, float from, float to, Ease ease = Ease.Linear) =>
        new Tween<float>(path, ease, from, to, static (a, b, t) => a + (b - a) * t, static (go, a) => ColorTarget.SetAlpha(go, a));

    /// <summary>
    /// A material float of the target's mesh renderer. "_DissolveProgress" goes to the renderer's batched per-instance
    /// value; other names go to its own copy of the material at <paramref name="materialIndex"/>.
    /// </summary>
    public static AnimationTrack MaterialFloat(string path, int materialIndex, string property, float from, float to, Ease ease = Ease.Linear) =>
        new Tween<float>(path, ease, from, to, static (a, b, t) => a + (b - a) * t, (go, v) =>
        {
            if (go.GetComponent<MeshRenderer>() is not { } r) return;
            if (property == Material.DISSOLVE_PROGRESS) r.InstanceFloat = v;
            else if (materialIndex < r.Materials.Length) r.Materials[materialIndex].SetFloat(property, v);
        });

    /// <summary>Shows or hides the target object at a point of the state (0..1).</summary>
    public static AnimationTrack Active(string path, bool active, float at = 0f) => new ActiveTrack(path, active, at);

    private sealed class Tween<T>(string path, Ease ease, T from, T to, Func<T, T, float, T> lerp, Action<GameObject, T> set) : AnimationTrack(path, ease)
    {
        internal override void Apply(GameObject target, float t) => set(target, lerp(from, to, Easing.Evaluate(Ease, t)));
    }

    private sealed class ActiveTrack(string path, bool active, float at) : AnimationTrack(path, Ease.Linear)
    {
        internal override void Apply(GameObject target, float t)
        {
            if (t >= at) target.SetActive(active);
        }
    }
}

internal static class ColorTarget
{
    public static void Set(GameObject go, Engine.Color c)
    {
        if (go.GetComponent<WorldTextLabel>() is { } label) label.Color = c;
        else if (go.GetComponent<MeshRenderer>() is { } r) r.Tint = c;
    }

    public static void SetAlpha(GameObject go, float a)
    {
        if (go.GetComponent<WorldTextLabel>() is { } label) label.Color = label.Color.WithAlpha(a);
        else if (go.GetComponent<MeshRenderer>() is { } r && r.SharedMaterials.Length > 0)
        {
            var m = r.Materials[0];
            m.Color = m.Color.WithAlpha(a);
        }
    }
}
