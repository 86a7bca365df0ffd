namespace Bench; public static class FrameLoopBench { public static int Run(string[] a) { Console.Error.WriteLine("not yet"); return 1; } }
