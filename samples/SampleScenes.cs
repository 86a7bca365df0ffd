/*
 * Holds the one table of samples that the rest of the code reads: the command line checks names
 * against it, RegisterAll hands each builder to the scene manager, and PrintList prints it. Adding
 * an entry to All is enough to reach all three.
 */
using Engine;
using Samples.Gallery;
using Samples.LoopDemo;
using Samples.MessageLine;
using Samples.Showcase;

namespace Samples;

/// <summary>Every sample, in the order the list shows them.</summary>
internal static class SampleScenes
{
    public static readonly IReadOnlyList<Sample> All =
    [
        new(ShowcaseScene.NAME, "3D drawing, physics, trails, particles and a camera on a dolly track", ShowcaseScene.Build),
        new(UIGalleryScene.NAME, "every UI widget: buttons, switch, scroll list, input field, rich text", UIGalleryScene.Build),
        new(LoopDemoScene.NAME, "the frame loop in plain 2D: dots cloned from a template wear a wall down; click to shoot", LoopDemoScene.Build),
        new(MessageLineDemoScene.NAME, "the message line over a busy picture", MessageLineDemoScene.Build),
    ];

    /// <summary>
    /// Evaluated afresh on each enumeration, straight from All, so it keeps the table's order.
    /// </summary>
    public static IEnumerable<string> Names => All.Select(s => s.Name);

    public static void RegisterAll()
    {
        foreach (var s in All) SceneManager.Register(s.Name, s.Build);
    }

    /// <summary>The list a launch without <c>--scene</c> prints: a name and what it shows, a line each.</summary>
    public static void PrintList(TextWriter output)
    {
        output.WriteLine("samples (open one with --scene NAME):");
        // The longest name sets the column, so the descriptions line up.
        int width = All.Max(s => s.Name.Length);
        foreach (var s in All) output.WriteLine($"  {s.Name.PadRight(width)}  {s.About}");
    }
}
