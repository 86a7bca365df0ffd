using System.Numerics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

/// <summary>
/// Events of one step come in the order their colliders were made, whatever order the physics library met the pairs
/// in: a run with the same inputs repeats, down to which of two balls passing a gate first spawns its extra balls.
/// </summary>
public sealed class EventOrderTests
{
    private const int BALLS = 24;

    [Theory]
    [InlineData(true)]  // a trigger gate: entries and exits
    [InlineData(false)] // a solid wall: contacts beginning and ending
    public void EventsOfOneStepComeInTheOrderTheCollidersWereMade(bool trigger)
    {
        using var host = new HeadlessHost();
        host.Start();
        var gate = Box("gate", Vector3.Zero, new Vector3(40f, 40f, 0.2f), trigger: trigger);
        var log = gate.GameObject.AddComponent<ContactLog>();
        // Balls in a scattered line, all the same distance in front of the gate, so every one meets it in the same step;
        // made in one order, placed so that their places in space follow another.
        var names = new List<string>();
        for (int i = 0; i < BALLS; i++)
        {
            int slot = i * 7 % BALLS;
            var ball = Ball(new Vector3((slot - BALLS / 2) * 1.2f, (slot % 5 - 2) * 1.2f, -1f), new Vector3(0f, 0f, 6f));
            ball.GameObject.Name = $"ball{i:00}";
            names.Add(ball.GameObject.Name);
        }

        Assert.True(host.StepUntil(() => (trigger ? log.TriggerEnters.Count : log.Enters.Count) > 0, 120), "no ball met the gate");
        var met = trigger ? log.TriggerEnters : log.Enters.Select(e => e.Other).ToList();

        Assert.Equal(names, met);
    }
}
