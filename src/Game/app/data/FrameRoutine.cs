using System.Collections;
using Engine;

namespace Assets.MainGame;

/// <summary>
/// Runs a frame routine as a task: its steps run in the update phase, one per frame, starting with the next frame;
/// a nested routine runs inline. The token is checked before every step.
/// </summary>
internal static class FrameRoutine
{
    public static async Task RunAsync(IEnumerator routine, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        await FrameTask.NextFrame(cancellationToken);
        while (stack.Count > 0)
        {
            cancellationToken.ThrowIfCancellationRequested();
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }
            await FrameTask.NextFrame(cancellationToken);
        }
    }
}
