namespace Samples;

/// <summary>What the samples' command line asked for; no <see cref="Scene"/> means "list the samples".</summary>
internal sealed record SampleOptions(string? Scene, bool Headless, int? Frames, double? Seconds, string? Screenshot, string? DataDir);
