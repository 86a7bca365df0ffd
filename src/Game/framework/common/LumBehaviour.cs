/*
 * Gives derived components shared helpers for building the object hierarchy and for delaying
 * actions. The static attach overloads differ only in taking an object or a component on either
 * side, and each ends in Transform.SetParent; the instance forms pass this component's own
 * GameObject as the child. The clone overloads instantiate first, attach second and return the
 * copy. The delay methods are iterators, so calling one does nothing until its result is run, for
 * example through StartCoroutine.
 */
using System.Collections;
using Engine;

namespace Lumkit.Manager;

/// <summary>The framework's base component: attach and clone helpers and small delayed-action routines.</summary>
public abstract class LumBehaviour : Behaviour
{
    /// <summary>The component of type T on this object, added when there is none.</summary>
    public T EnsureComponent<T>() where T : Component, new() => GameObject.GetComponent<T>() ?? GameObject.AddComponent<T>();

    public static void AttachToParent(GameObject child, GameObject parent, bool worldPositionStays) =>
        child.Transform.SetParent(parent.Transform, worldPositionStays);

    public static void AttachToParent(Component child, GameObject parent, bool worldPositionStays) =>
        child.Transform.SetParent(parent.Transform, worldPositionStays);

    public static void AttachToParent(GameObject child, Component parent, bool worldPositionStays) =>
        child.Transform.SetParent(parent.Transform, worldPositionStays);

    public static void AttachToParent(Component child, Component parent, bool worldPositionStays) =>
        child.Transform.SetParent(parent.Transform, worldPositionStays);

    public void AttachToParent(GameObject parent, bool worldPositionStays) => AttachToParent(GameObject, parent, worldPositionStays);

    public void AttachToParent(Component parent, bool worldPositionStays) => AttachToParent(GameObject, parent, worldPositionStays);

    public static GameObject CloneUnder(GameObject template, GameObject parent, bool worldPositionStays)
    {
        // The copy is made with no parent given and moved in the next step, so worldPositionStays
        // acts on the placement Instantiate left it with.
        var clone = EngineObject.Instantiate(template);
        AttachToParent(clone, parent, worldPositionStays);
        return clone;
    }

    public static GameObject CloneUnder(GameObject template, Component parent, bool worldPositionStays)
    {
        var clone = EngineObject.Instantiate(template);
        AttachToParent(clone, parent, worldPositionStays);
        return clone;
    }

    /// <summary>
    /// Returns the copied component itself, so the caller needs no lookup on the clone; its whole
    /// object moves under the parent.
    /// </summary>
    public static T CloneUnder<T>(T template, GameObject parent, bool worldPositionStays) where T : Component
    {
        var clone = EngineObject.Instantiate(template);
        AttachToParent(clone, parent, worldPositionStays);
        return clone;
    }

    public static T CloneUnder<T>(T template, Component parent, bool worldPositionStays) where T : Component
    {
        var clone = EngineObject.Instantiate(template);
        AttachToParent(clone, parent, worldPositionStays);
        return clone;
    }

    /// <summary>Waits <paramref name="waitTime"/> seconds of scaled time, then runs the action.</summary>
    public IEnumerator DelaySecondsMethod(float waitTime, Action action)
    {
        // The action runs only when the routine is resumed after the wait; a routine stopped
        // earlier never calls it.
        yield return new WaitForSeconds(waitTime);
        action();
    }

    /// <summary>Lets the given number of frames pass (none for 0 or less), then runs the action.</summary>
    public IEnumerator DelayFrameMethod(int delayFrameCount, Action action)
    {
        // A count of 2 yields twice and runs the action on the third step; 0 or -1 skips the loop,
        // so the action runs on the first.
        for (int i = 0; i < delayFrameCount; i++) yield return null;
        action();
    }
}
