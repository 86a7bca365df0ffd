using Engine;

namespace Breakroom.Extras;

/// <summary>
/// One page of the Extras scene: it builds its own UI under <see cref="ExtrasPageRoots.Ui"/> (and world objects
/// under <see cref="ExtrasPageRoots.World"/>), which the pager shows only while the page is current.
/// </summary>
public abstract class ExtrasPage
{
    /// <summary>The name in the header and for <c>BREAKROOM_EXTRAS_PAGE</c> (lower case, no spaces).</summary>
    public abstract string Key { get; }

    public abstract string Title { get; }

    /// <summary>One line under the title: what the page shows and how to use it.</summary>
    public abstract string Caption { get; }

    public abstract void Build(ExtrasPageRoots roots);

    /// <summary>Called each time the page becomes the current one.</summary>
    public virtual void OnShown() { }

    /// <summary>Called when another page takes its place.</summary>
    public virtual void OnHidden() { }
}

/// <summary>Where a page puts its objects: UI in the page area below the header, world objects in front of the camera.</summary>
public sealed record ExtrasPageRoots(Transform Ui, Transform World, Transform Overlay);
