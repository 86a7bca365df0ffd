using Raylib_cs;

namespace Engine.Text;

/// <summary>
/// Glyphs of one pixel size rasterised and packed into an image on the CPU: no GL call, so it runs on a worker
/// thread while the main thread draws. The main thread uploads <see cref="Image"/> and then frees the raster.
/// </summary>
internal sealed unsafe class GlyphRaster : IDisposable
{
    private GlyphRaster(int size, int padding, int count, GlyphInfo* glyphs, Rectangle* recs, Image image)
    {
        Size = size;
        Padding = padding;
        Count = count;
        Glyphs = glyphs;
        Recs = recs;
        Image = image;
    }

    public int Size { get; }

    /// <summary>Empty texels kept around each glyph's rectangle in <see cref="Image"/>.</summary>
    public int Padding { get; }
    public int Count { get; }
    public GlyphInfo* Glyphs { get; private set; }
    public Rectangle* Recs { get; private set; }

    /// <summary>The packed atlas (grey with alpha as Raylib makes it, or as <see cref="Create"/> was asked to leave it).</summary>
    public Image Image;

    /// <summary>Rasterises <paramref name="codepoints"/> of a TTF file's bytes at <paramref name="size"/> pixels; null when the data is no font.</summary>
    public static GlyphRaster? Create(byte[] data, int size, int[] codepoints, bool premultipliedRgba, int padding = 2)
    {
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
        {
            var glyphs = Raylib.LoadFontData(d, data.Length, size, cps, codepoints.Length, FontType.Default);
            if (glyphs == null) return null;
            Rectangle* recs = null;
            var image = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0);
            if (premultipliedRgba)
            {
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                Raylib.ImageAlphaPremultiply(ref image);
            }
            return new GlyphRaster(size, padding, codepoints.Length, glyphs, recs, image);
        }
    }

    private static readonly Lock QueueLock = new();
    private static Task _queue = Task.CompletedTask;

    /// <summary>
    /// Queues <see cref="Create"/> for a worker thread. Rasters are made one after another, in the order asked: one
    /// core busy instead of many, and the native heap of one thread instead of one per raster. A raster wanted now
    /// does not wait behind the others: <see cref="Job.Take"/> makes it on the calling thread if no worker has begun it.
    /// </summary>
    public static Job Start(byte[] data, int size, int[] codepoints, bool premultipliedRgba, int padding = 2) =>
        Queue(() => Create(data, size, codepoints, premultipliedRgba, padding));

    /// <summary>Queues any raster-making work behind the rasters already asked for.</summary>
    internal static Job Queue(Func<GlyphRaster?> make)
    {
        var job = new Job(make);
        lock (QueueLock)
            _queue = _queue.ContinueWith(_ => job.RunIfWaiting(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        return job;
    }

    /// <summary>A raster asked for ahead: made by the queue's worker, or by whoever needs it first.</summary>
    public sealed class Job
    {
        private readonly Func<GlyphRaster?> _make;
        private readonly TaskCompletionSource<GlyphRaster?> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int _claimed;

        internal Job(Func<GlyphRaster?> make) => _make = make;

        /// <summary>An already finished job (a result known without rasterising).</summary>
        public static Job FromResult(GlyphRaster? raster)
        {
            var job = new Job(() => raster);
            job.RunIfWaiting();
            return job;
        }

        public bool IsCompleted => _done.Task.IsCompleted;

        /// <summary>The raster: made here if nobody has begun it yet, else waited for.</summary>
        public GlyphRaster? Take()
        {
            RunIfWaiting();
            return _done.Task.GetAwaiter().GetResult();
        }

        /// <summary>Not wanted any more: dropped if not begun, else freed once made (on the worker that makes it).</summary>
        public void Abandon()
        {
            if (Interlocked.Exchange(ref _claimed, 1) == 0)
            {
                _done.TrySetResult(null);
                return;
            }
            _done.Task.ContinueWith(static t => { if (t.IsCompletedSuccessfully) t.Result?.Dispose(); }, TaskScheduler.Default);
        }

        internal void RunIfWaiting()
        {
            if (Interlocked.Exchange(ref _claimed, 1) != 0) return;
            try { _done.TrySetResult(_make()); }
            catch (Exception ex) { _done.TrySetException(ex); }
        }
    }

    /// <summary>Hands the glyph table over (the caller frees it with the font); the image and rectangles stay here.</summary>
    public GlyphInfo* TakeGlyphs()
    {
        var g = Glyphs;
        Glyphs = null;
        return g;
    }

    /// <summary>Hands the rectangles over (the caller frees them with the font).</summary>
    public Rectangle* TakeRecs()
    {
        var r = Recs;
        Recs = null;
        return r;
    }

    public void Dispose()
    {
        if (Image.Data != null) Raylib.UnloadImage(Image);
        Image = default;
        if (Recs != null) Raylib.MemFree(Recs);
        Recs = null;
        if (Glyphs != null) Raylib.UnloadFontData(Glyphs, Count);
        Glyphs = null;
    }
}
