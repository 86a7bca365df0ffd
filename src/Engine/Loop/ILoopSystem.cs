namespace Engine;

/// <summary>A system stepped by the loop once per fixed step, after the components' fixed step (physics is one).</summary>
public interface IFixedStepSystem
{
    /// <summary>Lower runs first.</summary>
    int Order { get; }

    /// <summary>Runs in the fixed phase with the fixed step length.</summary>
    void FixedStep(float deltaTime);
}

/// <summary>Something drawn in the render phase of the window host (3D scene, labels, UI canvas, overlays).</summary>
public interface IRenderPass
{
    /// <summary>Lower draws first.</summary>
    int Order { get; }

    /// <summary>Draws into the current target; <paramref name="viewport"/> is the game area in pixels.</summary>
    void Render(in RenderViewport viewport);
}

/// <summary>The game area in window pixels, origin top left, and its size in game-screen pixels.</summary>
public readonly record struct RenderViewport(int X, int Y, int Width, int Height);
