namespace Assets.Prototype;

/// <summary>The slingshot's bands and pouch stretching with the pointer, with no sphere to shoot.</summary>
public sealed class SlingshotOnlyView : ElasticPull
{
}
