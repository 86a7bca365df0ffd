namespace Engine.UI;

/// <summary>Clips the drawing and the pointer hits of everything below to this rectangle's screen bounds.</summary>
public sealed class RectMask : UIBehaviour
{
}
