namespace Morvane.Engine.UI;

/// <summary>
/// Puts an interface frame's drawing steps in an order that changes texture as rarely as it can
/// without changing the picture: a step moves earlier, to join the last run of steps with its
/// texture, only over steps whose rectangles it does not touch, so any two steps that cover a
/// common pixel keep their order. A barrier (a clip change) moves nothing across it. Each texture
/// change is a draw call, and on a software driver a draw call costs about as much as twenty small
/// quads. Kept between frames: a steady interface allocates nothing.
/// </summary>
public sealed class UiDrawOrder
{
    /// <summary>The key of a step that nothing may cross (a clip change).</summary>
    public const int Barrier = int.MinValue;

    private int[] _key = new int[256];
    private UiRect[] _bounds = new UiRect[256];
    private int[] _next = new int[256];
    private int[] _batchKey = new int[64];
    private int[] _batchHead = new int[64];
    private int[] _batchTail = new int[64];
    private UiRect[] _batchBounds = new UiRect[64];
    private int[] _order = new int[256];
    private int _count, _batches;

    /// <summary>Steps added since the last <see cref="Clear"/>.</summary>
    public int Count => _count;

    /// <summary>Texture runs of the last <see cref="Arrange"/> (barriers included): the draw calls it costs.</summary>
    public int Batches => _batches;

    public void Clear()
    {
        _count = 0;
        _batches = 0;
    }

    /// <summary>Adds the next step in drawing order: its texture (or <see cref="Barrier"/>) and the rectangle it may touch.</summary>
    public void Add(int key, UiRect bounds)
    {
        if (_count == _key.Length)
        {
            int n = _count * 2;
            Array.Resize(ref _key, n);
            Array.Resize(ref _bounds, n);
            Array.Resize(ref _next, n);
            Array.Resize(ref _order, n);
        }
        _key[_count] = key;
        _bounds[_count] = bounds;
        _count++;
    }

    /// <summary>
    /// Works out the order; afterwards <see cref="this[int]"/> gives the index (as added) of the
    /// step to draw at each position.
    /// </summary>
    public void Arrange()
    {
        _batches = 0;
        int floor = 0; // the first run a step may still join (after the last barrier)
        for (int i = 0; i < _count; i++)
        {
            _next[i] = -1;
            int key = _key[i];
            if (key == Barrier)
            {
                NewBatch(i);
                floor = _batches;
                continue;
            }
            var r = _bounds[i];
            int joined = -1;
            for (int b = _batches - 1; b >= floor; b--)
            {
                if (_batchKey[b] == key) { joined = b; break; }
                if (Touches(_batchBounds[b], r) && AnyTouches(b, r)) break;
            }
            if (joined < 0) NewBatch(i);
            else
            {
                _next[_batchTail[joined]] = i;
                _batchTail[joined] = i;
                _batchBounds[joined] = Union(_batchBounds[joined], r);
            }
        }
        int k = 0;
        for (int b = 0; b < _batches; b++)
            for (int i = _batchHead[b]; i >= 0; i = _next[i]) _order[k++] = i;
    }

    /// <summary>The step (index as added) to draw at <paramref name="position"/>, after <see cref="Arrange"/>.</summary>
    public int this[int position] => _order[position];

    private void NewBatch(int i)
    {
        if (_batches == _batchKey.Length)
        {
            int n = _batches * 2;
            Array.Resize(ref _batchKey, n);
            Array.Resize(ref _batchHead, n);
            Array.Resize(ref _batchTail, n);
            Array.Resize(ref _batchBounds, n);
        }
        _batchKey[_batches] = _key[i];
        _batchHead[_batches] = i;
        _batchTail[_batches] = i;
        _batchBounds[_batches] = _bounds[i];
        _batches++;
    }

    private bool AnyTouches(int batch, UiRect r)
    {
        for (int i = _batchHead[batch]; i >= 0; i = _next[i])
            if (Touches(_bounds[i], r)) return true;
        return false;
    }

    /// <summary>Whether two rectangles may share a pixel; rectangles that only meet at an edge count, to be safe with rounding.</summary>
    private static bool Touches(UiRect a, UiRect b)
        => a.X <= b.XMax + 1f && b.X <= a.XMax + 1f && a.Y <= b.YMax + 1f && b.Y <= a.YMax + 1f;

    private static UiRect Union(UiRect a, UiRect b)
    {
        float x0 = MathF.Min(a.X, b.X), y0 = MathF.Min(a.Y, b.Y);
        float x1 = MathF.Max(a.XMax, b.XMax), y1 = MathF.Max(a.YMax, b.YMax);
        return new UiRect(x0, y0, x1 - x0, y1 - y0);
    }
}
