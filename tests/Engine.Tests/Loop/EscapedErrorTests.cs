/*
 * Checks that exceptions thrown by scene code do not stop the loop but reach
 * Application.ErrorEscaped with their kind and scene name. A faulty component throws from its
 * lifecycle methods and its coroutine, a second scene throws while being built, and the listener
 * collects the reports in order. A further test shows that listeners do not outlive the host they
 * were added under.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Loop;

public sealed class EscapedErrorTests
{
    private sealed class Faulty : Behaviour
    {
        private bool _updated;

        protected override void Awake() => throw new InvalidOperationException("awake");

        protected override void Start()
        {
            // Started before the throw, so the routine exists although Start fails, and its own
            // error can be seen later.
            StartCoroutine(Routine());
            throw new InvalidOperationException("start");
        }

        protected override void Update()
        {
            // Set before the throw, so the error comes in one frame and the expected list holds a
            // single update entry, however many frames are stepped.
            if (_updated) return;
            _updated = true;
            throw new InvalidOperationException("update");
        }

        private static IEnumerator Routine()
        {
            // Waiting here moves the throw out of the StartCoroutine call; thrown at once, it
            // would surface inside Start instead of as a Routine error.
            yield return null;
            throw new InvalidOperationException("routine");
        }
    }

    [Fact]
    public void ACaughtErrorIsLoggedAndToldWithWhereItEscapedAndTheLoopGoesOn()
    {
        SceneManager.Register("Faulty", _ => new GameObject("f").AddComponent<Faulty>());
        SceneManager.Register("Unbuildable", _ => throw new InvalidOperationException("build"));
        using var host = new HeadlessHost();
        var seen = new List<(EscapedErrorKind, string?, string)>();
        Application.ErrorEscaped += e => seen.Add((e.Kind, e.SceneName, e.Exception.Message));
        host.Start("Faulty");
        host.Step(3);
        SceneManager.LoadSceneAsync("Unbuildable", LoadSceneMode.Additive);
        host.Step(2);

        Assert.Equal(
            [
                (EscapedErrorKind.Awake, "Faulty", "awake"),
                (EscapedErrorKind.Start, "Faulty", "start"),
                (EscapedErrorKind.FrameMessage, "Faulty", "update"),
                (EscapedErrorKind.Routine, "Faulty", "routine"),
                (EscapedErrorKind.SceneLoad, "Unbuildable", "build"),
            ], seen);
    }

    [Fact]
    public void ANewLoopForgetsTheLastLoopsListeners()
    {
        int told = 0;
        // The listener is added while the first host runs, and disposal follows at once. The
        // second host then raises real errors, so a listener carried over would make the count
        // more than zero.
        using (new HeadlessHost()) Application.ErrorEscaped += _ => told++;
        SceneManager.Register("Faulty", _ => new GameObject("f").AddComponent<Faulty>());
        using var host = new HeadlessHost();
        host.Start("Faulty");
        host.Step(3);
        Assert.Equal(0, told);
    }
}
