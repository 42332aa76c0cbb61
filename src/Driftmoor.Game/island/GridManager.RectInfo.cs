public partial class GridManager
{
    /// <summary>A free rectangle of cells, inclusive bounds; ordered so that an ascending sort puts the farthest from the centre first.</summary>
    public struct RectInfo : IComparable<RectInfo>
    {
        public int left;
        public int right;
        public int bottom;
        public int top;

        public RectInfo(int left, int right, int bottom, int top)
        {
            this.left = left;
            this.right = right;
            this.bottom = bottom;
            this.top = top;
        }

        /// <summary>Manhattan distance of the lower-left cell from cell (40, 40).</summary>
        public readonly int Distance => Math.Abs(left - 40) + Math.Abs(bottom - 40);

        public readonly int CompareTo(RectInfo other) => other.Distance - Distance;
    }
}
