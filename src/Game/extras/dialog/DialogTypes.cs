namespace Orrin.Orkit.Utils;

public sealed partial class Dialog
{
    public enum TYPE { OK = 0, YES_NO = 1 }

    public enum INPUT_TYPE { NONE = -1, YES = 0, NO = 1 }

    /// <summary>Where the message sits in the window.</summary>
    public enum TextAlignment { LEFT = 0, CENTER = 1, RIGHT = 2 }

    /// <summary>What an open shows: texts, a callback, a fixed size (0 fits the message), alignment and the blocker's reaction.</summary>
    public struct DialogParams
    {
        public string? title;
        public string? subTitle;
        public string? main;
        public Action? callback;
        public int width;
        public int height;
        public TextAlignment alignment;

        /// <summary>Whether the background blocker reacts once the window is open; unset leaves it as it is.</summary>
        public bool? enableTouchBlack;
    }
}
