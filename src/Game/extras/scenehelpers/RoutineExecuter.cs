using Engine;

namespace Orrin.Orkit.Utils;

/// <summary>A host for frame routines that outlives scene changes.</summary>
public sealed class RoutineExecuter : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(GameObject);
}
