using System.Numerics;
using Engine;

namespace Orrin.Orkit.Utils;

public sealed partial class MultiTouchController
{
    /// <summary>A tracked touch, from its start outside the UI to its end; callers hang the touch's handlers on it.</summary>
    public sealed class TouchInfo
    {
        public TouchInfo(int fingerId, Vector2 startPos, double startTime)
        {
            FingerId = fingerId;
            StartTime = startTime;
            StartPos = LastPos = startPos;
            var screen = Input.ScreenSize;
            StartPosRatio = new Vector2(startPos.X / screen.X, startPos.Y / screen.Y);
        }

        /// <summary>The platform's finger identifier; <see cref="Input.MOUSE_FINGER_ID"/> for the mouse.</summary>
        public int FingerId { get; }

        /// <summary>When the touch began, in seconds of the engine's unscaled clock.</summary>
        public double StartTime { get; }

        public Vector2 StartPos { get; }
        public Vector2 LastPos { get; internal set; }
        public Vector2 StartPosRatio { get; }

        /// <summary>Anything the caller wants to keep with the touch.</summary>
        public object? Args { get; set; }

        public TouchCallback? OnTouchMove;
        public TouchCallback? OnTouchFinaly;
        public InputCallback? OnTap, OnLongTap, OnSwipe;
        public InputCallback? OnSwipeLeft, OnSwipeRight, OnSwipeUp, OnSwipeDown;
        public InputCallback? OnFlickLeft, OnFlickRight, OnFlickUp, OnFlickDown;

        public bool Swiped { get; internal set; }
        public bool LongTapped { get; internal set; }

        public double TouchingTime => Time.UnscaledTimeSinceStart - StartTime;
        public float TouchingDistance => Vector2.Distance(StartPos, LastPos);
        public float TouchingDistanceRatioX => MathF.Abs(LastPos.X - StartPos.X) / Input.ScreenSize.X;
        public float TouchingDistanceRatioY => MathF.Abs(LastPos.Y - StartPos.Y) / Input.ScreenSize.Y;
        public float TouchingDistanceRatioAvgX => MathF.Abs(LastPos.X - StartPos.X) / MeanSide;
        public float TouchingDistanceRatioAvgY => MathF.Abs(LastPos.Y - StartPos.Y) / MeanSide;
        public float TouchingAxisX => (LastPos.X - StartPos.X) / Input.ScreenSize.X;
        public float TouchingAxisY => (LastPos.Y - StartPos.Y) / Input.ScreenSize.Y;

        internal float MaxDistanceRatioAvg => MathF.Max(TouchingDistanceRatioAvgX, TouchingDistanceRatioAvgY);

        private static float MeanSide => (Input.ScreenSize.X + Input.ScreenSize.Y) / 2f;
    }
}
