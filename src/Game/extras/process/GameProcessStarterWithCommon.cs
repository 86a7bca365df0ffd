namespace Orrin.Orkit.Utils;

/// <summary>The starter for scenes that run beside the resident Common scene; it behaves as the plain one.</summary>
public class GameProcessStarterWithCommon : GameProcessStarter { }
