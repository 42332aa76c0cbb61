namespace Driftmoor.Engine.Raylib;

/// <summary>
/// The order in which a frame's canvas items are drawn so that those sharing a texture and a clipping go in one
/// draw call, while what overlaps stays in the order the interface gave it. Each item gets a depth: one more than
/// the deepest earlier item it overlaps with another key, or the same as one with its own key; items are then drawn
/// by depth, by key within a depth, and in their given order within a key. Two items that overlap never swap (a
/// later one is at least as deep, and at the same depth only with the same key, behind the earlier one), so the
/// picture is the given order's; items that do not overlap, such as the followers over a town's buildings, gather
/// by texture, so the draw calls follow the textures on screen rather than the number of widgets.
///
/// Add the items in drawing order after <see cref="Clear"/>, then read <see cref="Order"/>. The arrays are kept
/// between frames, so a frame allocates nothing once its item count has been seen; the overlap test is a pass over
/// the earlier items, which a few hundred widgets keep well under a millisecond.
/// </summary>
public sealed class CanvasBatchOrder
{
    private const int IndexBits = 20;
    private const int KeyRankBits = 20;

    private readonly Dictionary<long, int> _rankOfKey = new();
    private Rect[] _bounds = new Rect[64];
    private long[] _keys = new long[64];
    private int[] _depths = new int[64];
    private int[] _items = new int[64];
    private ulong[] _sort = new ulong[64];
    private int[] _order = new int[64];
    private int _count;

    /// <summary>Items added since <see cref="Clear"/>.</summary>
    public int Count => _count;

    public void Clear()
    {
        _count = 0;
        _rankOfKey.Clear();
    }

    /// <summary>
    /// The next item in drawing order: <paramref name="item"/> is what <see cref="Order"/> hands back,
    /// <paramref name="key"/> what a draw call shares (texture and clipping), <paramref name="bounds"/> where it
    /// covers the screen.
    /// </summary>
    public void Add(int item, long key, Rect bounds)
    {
        if (_count == _keys.Length)
        {
            Grow();
        }
        int depth = 0;
        for (int j = 0; j < _count; j++)
        {
            if (_bounds[j].Overlaps(bounds))
            {
                depth = Math.Max(depth, _depths[j] + (_keys[j] == key ? 0 : 1));
            }
        }
        if (!_rankOfKey.TryGetValue(key, out int rank))
        {
            rank = _rankOfKey.Count;
            _rankOfKey.Add(key, rank);
        }
        _bounds[_count] = bounds;
        _keys[_count] = key;
        _depths[_count] = depth;
        _items[_count] = item;
        _sort[_count] = ((ulong)depth << (IndexBits + KeyRankBits)) | ((ulong)rank << IndexBits) | (uint)_count;
        _count++;
    }

    /// <summary>The items, as added, in the order to draw them.</summary>
    public ReadOnlySpan<int> Order()
    {
        Array.Sort(_sort, 0, _count);
        for (int i = 0; i < _count; i++)
        {
            _order[i] = _items[(int)(_sort[i] & ((1u << IndexBits) - 1))];
        }
        return _order.AsSpan(0, _count);
    }

    private void Grow()
    {
        int size = _keys.Length * 2;
        if (size > 1 << IndexBits)
        {
            throw new InvalidOperationException("A frame has more canvas items than the draw order can sort.");
        }
        Array.Resize(ref _bounds, size);
        Array.Resize(ref _keys, size);
        Array.Resize(ref _depths, size);
        Array.Resize(ref _items, size);
        Array.Resize(ref _sort, size);
        Array.Resize(ref _order, size);
    }
}
