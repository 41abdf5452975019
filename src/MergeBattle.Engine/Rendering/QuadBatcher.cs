namespace MergeBattle.Engine.Rendering;

/// <summary>
/// Gathers one pass's quads into as few runs of one texture as it can without changing the picture. A quad joins
/// the latest run of its texture when nothing drawn after that run overlaps it: quads that share no pixel blend
/// the same in either order, and quads that do keep the order they came in. A button's panel and its label, then
/// the next button's panel and label, go out as one run of panels and one of glyphs instead of four.
/// Each texture switch costs a software GL driver a copy of its whole sampler state in the frame's command list,
/// so fewer runs hold less memory as well as fewer draw calls.
/// Nothing here allocates once the arrays have grown to the busiest pass.
/// </summary>
internal sealed class QuadBatcher<TTexture>
    where TTexture : class
{
    /// <summary>How many runs back a quad may move: enough for panels and labels interleaving, and it bounds the work.</summary>
    internal const int Lookback = 8;

    private TTexture?[] _textures = new TTexture?[256];
    private QuadBounds[] _bounds = new QuadBounds[256];
    private int[] _next = new int[256];
    private int[] _order = new int[256];
    private Run[] _runs = new Run[64];

    /// <summary>Quads added since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    /// <summary>Runs of one texture the quads fall into: the draw calls they take.</summary>
    public int RunCount { get; private set; }

    /// <summary>Adds a quad covering <paramref name="bounds"/> (target pixels) and returns its index among this pass's quads.</summary>
    public int Add(TTexture texture, QuadBounds bounds)
    {
        var index = Count;
        if (index == _textures.Length)
        {
            Array.Resize(ref _textures, index * 2);
            Array.Resize(ref _bounds, index * 2);
            Array.Resize(ref _next, index * 2);
            Array.Resize(ref _order, index * 2);
        }

        _textures[index] = texture;
        _bounds[index] = bounds;
        _next[index] = -1;
        Count = index + 1;

        var stop = Math.Max(0, RunCount - Lookback);
        for (var i = RunCount - 1; i >= stop; i--)
        {
            ref var run = ref _runs[i];
            if (ReferenceEquals(run.Texture, texture))
            {
                _next[run.Last] = index;
                run.Last = index;
                run.Bounds = run.Bounds.Union(bounds);
                return index;
            }

            if (run.Bounds.Overlaps(bounds) && AnyOverlaps(run.First, bounds))
            {
                break;
            }
        }

        if (RunCount == _runs.Length)
        {
            Array.Resize(ref _runs, RunCount * 2);
        }

        _runs[RunCount++] = new Run(texture, index, index, bounds);
        return index;
    }

    /// <summary>The quads' indices in the order to draw them: run by run, each run in the order its quads came.</summary>
    public ReadOnlySpan<int> Order()
    {
        var n = 0;
        for (var i = 0; i < RunCount; i++)
        {
            for (var q = _runs[i].First; q >= 0; q = _next[q])
            {
                _order[n++] = q;
            }
        }

        return _order.AsSpan(0, n);
    }

    /// <summary>Starts the next pass; lets go of this one's textures.</summary>
    public void Clear()
    {
        Array.Clear(_textures, 0, Count);
        for (var i = 0; i < RunCount; i++)
        {
            _runs[i].Texture = null;
        }

        Count = 0;
        RunCount = 0;
    }

    private bool AnyOverlaps(int first, QuadBounds bounds)
    {
        for (var q = first; q >= 0; q = _next[q])
        {
            if (_bounds[q].Overlaps(bounds))
            {
                return true;
            }
        }

        return false;
    }

    private struct Run(TTexture texture, int first, int last, QuadBounds bounds)
    {
        public TTexture? Texture = texture;
        public int First = first;
        public int Last = last;
        public QuadBounds Bounds = bounds;
    }
}
