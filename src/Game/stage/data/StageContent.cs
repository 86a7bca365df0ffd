namespace Assets.MainGame;

/// <summary>Everything a stage's files hold: its table row, its gates and the lives of its three walls.</summary>
public sealed record StageContent(StageElement Element, StageInfo Info, WallDatum[] Walls);
