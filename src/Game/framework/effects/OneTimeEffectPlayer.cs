using System.Numerics;
using Engine;

namespace Lumkit.Manager;

/// <summary>
/// Shows floating texts. A finished text waits, hidden, for the next play of its template, so breaks in play make no
/// new objects once a stage is warm.
/// </summary>
public sealed class OneTimeEffectPlayer
{
    private readonly Dictionary<OneTimeEffect, Queue<OneTimeEffect>> _idle = new();

    public OneTimeEffect Play(OneTimeEffect oneTimeEffect, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(oneTimeEffect);
        if (_idle.TryGetValue(oneTimeEffect, out var idle))
        {
            while (idle.Count > 0)
            {
                var text = idle.Dequeue();
                if (!text.IsAlive || !text.GameObject.IsAlive) continue;
                text.Transform.Position = position;
                text.Transform.Rotation = rotation;
                text.GameObject.SetActive(true);
                text.Restart();
                return text;
            }
        }
        return Make(oneTimeEffect, position, rotation);
    }

    // Apart from Play: the closure captures the template, and in Play it would be made on every call, reuse or not.
    private OneTimeEffect Make(OneTimeEffect template, Vector3 position, Quaternion rotation)
    {
        var made = EngineObject.Instantiate(template, position, rotation);
        made.ReturnTo(t => Return(template, t));
        return made;
    }

    /// <summary>Finished texts waiting to be shown again.</summary>
    public int IdleCount
    {
        get
        {
            int n = 0;
            foreach (var queue in _idle.Values) n += queue.Count;
            return n;
        }
    }

    private void Return(OneTimeEffect template, OneTimeEffect text)
    {
        text.GameObject.SetActive(false);
        if (!_idle.TryGetValue(template, out var idle)) _idle[template] = idle = new Queue<OneTimeEffect>();
        idle.Enqueue(text);
    }
}
