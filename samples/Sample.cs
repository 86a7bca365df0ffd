using Engine;

namespace Samples;

/// <summary>One sample: the name <c>--scene</c> opens it by, a line saying what it shows, and how it is built.</summary>
internal sealed record Sample(string Name, string About, Action<Scene> Build);
