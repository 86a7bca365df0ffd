namespace Breakroom.Extras;

/// <summary>The pages of the Extras scene, in order. A new piece adds its page class here.</summary>
public static class ExtrasPages
{
    public static IReadOnlyList<Func<ExtrasPage>> All { get; } =
    [
        () => new ProcessPage(),
        () => new DialogPage(),
        () => new ButtonKitPage(),
        () => new SpriteFontPage(),
        () => new ValuesPage(),
        () => new TouchPage(),
        () => new CameraFitterPage(),
        () => new HelpersPage(),
    ];
}
