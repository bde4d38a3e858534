using System.Collections.Generic;

namespace QuiverDuel.Engine.Desktop
{
    /// <summary>
    /// Places rectangles on square pages in shelves (rows of similar height), left to right. No GPU
    /// here, only the arithmetic: the atlas asks where a picture goes and uploads it there.
    /// </summary>
    public sealed class AtlasPacker
    {
        private struct Shelf
        {
            public int Page, Y, Height, X;
        }

        private readonly List<Shelf> _shelves = new List<Shelf>();
        private readonly List<int> _pageBottoms = new List<int>();

        public readonly int PageSize;
        public readonly int MaxPages;
        public int PageCount => _pageBottoms.Count;

        public AtlasPacker(int pageSize, int maxPages)
        {
            PageSize = pageSize;
            MaxPages = maxPages;
        }

        /// <summary>
        /// A free spot of <paramref name="w"/> by <paramref name="h"/>; false when no page has room and
        /// no page may be added (the caller then starts over with <see cref="Clear"/>).
        /// </summary>
        public bool TryPlace(int w, int h, out int page, out int x, out int y)
        {
            page = x = y = 0;
            if (w <= 0 || h <= 0 || w > PageSize || h > PageSize) return false;
            // The lowest shelf that takes it without wasting more than half its height.
            int best = -1;
            for (int i = 0; i < _shelves.Count; i++)
            {
                var s = _shelves[i];
                if (s.Height < h || s.Height > h * 2 + 8 || PageSize - s.X < w) continue;
                if (best < 0 || s.Height < _shelves[best].Height) best = i;
            }
            if (best < 0)
            {
                int p = 0;
                while (p < _pageBottoms.Count && PageSize - _pageBottoms[p] < h) p++;
                if (p == _pageBottoms.Count)
                {
                    if (_pageBottoms.Count >= MaxPages) return false;
                    _pageBottoms.Add(0);
                }
                _shelves.Add(new Shelf { Page = p, Y = _pageBottoms[p], Height = h, X = 0 });
                _pageBottoms[p] += h;
                best = _shelves.Count - 1;
            }
            var shelf = _shelves[best];
            page = shelf.Page;
            x = shelf.X;
            y = shelf.Y;
            shelf.X += w;
            _shelves[best] = shelf;
            return true;
        }

        /// <summary>Forgets every placement: all pages are empty again.</summary>
        public void Clear()
        {
            _shelves.Clear();
            _pageBottoms.Clear();
        }
    }
}
