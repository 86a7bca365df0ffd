namespace Assets.MainGame;

/// <summary>How well the autoplay bot plays a stage.</summary>
public enum AutoplaySkill
{
    /// <summary>Traces every shot's bounces and picks the way past the most blocks, shooting as fast as it can aim.</summary>
    Expert,

    /// <summary>Aims straight at a block it can see, a few degrees off, at a person's pace.</summary>
    Novice,
}
