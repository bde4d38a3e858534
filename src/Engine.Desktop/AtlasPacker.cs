using System.Collections.Generic;

namespace QuiverDuel.Engine.Desktop
{
    /// <summary>
    /// Places rectangles on square pages in shelves (rows of similar height), left to right. No GPU
    /// here, only the arithmetic: the atlas asks where a picture goes and uploads it there. A spot
    /// given back with <see cref="Free"/> is handed out again to a rectangle of about its size, so a
    /// game that shows and hides pictures for a long time does not fill its pages.
    /// </summary>
    public sealed class AtlasPacker
    {
        private struct Shelf
        {
            public int Page, Y, Height, X;
        }

        private readonly List<Shelf> _shelves = new List<Shelf>();
        private readonly List<int> _pageBottoms = new List<int>();
        private readonly List<Slot> _free = new List<Slot>();

        private struct Slot
        {
            public int Page, X, Y, W, H;
        }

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
        public bool TryPlace(int w, int h, out int page, out int x, out int y) => TryPlace(w, h, out page, out x, out y, out _, out _);

        /// <summary>
        /// <see cref="TryPlace(int, int, out int, out int, out int)"/>, also telling the size of the spot
        /// taken (a spot given back may be a little larger than asked): the size to give back later.
        /// </summary>
        public bool TryPlace(int w, int h, out int page, out int x, out int y, out int spotW, out int spotH)
        {
            page = x = y = 0;
            spotW = w;
            spotH = h;
            if (w <= 0 || h <= 0 || w > PageSize || h > PageSize) return false;
            // A spot given back that fits without wasting more than about half of it.
            int reuse = -1;
            for (int i = 0; i < _free.Count; i++)
            {
                var f = _free[i];
                if (f.W < w || f.H < h || f.W > w * 2 + 8 || f.H > h * 2 + 8) continue;
                if (reuse < 0 || f.W * f.H < _free[reuse].W * _free[reuse].H) reuse = i;
            }
            if (reuse >= 0)
            {
                var f = _free[reuse];
                _free[reuse] = _free[_free.Count - 1];
                _free.RemoveAt(_free.Count - 1);
                page = f.Page; x = f.X; y = f.Y; spotW = f.W; spotH = f.H;
                return true;
            }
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

        /// <summary>Gives back a spot that <see cref="TryPlace(int, int, out int, out int, out int, out int, out int)"/> handed out, with the size it told.</summary>
        public void Free(int page, int x, int y, int w, int h)
        {
            if (w <= 0 || h <= 0 || page < 0 || page >= _pageBottoms.Count) return;
            _free.Add(new Slot { Page = page, X = x, Y = y, W = w, H = h });
        }

        /// <summary>Spots given back and not yet handed out again.</summary>
        public int FreeCount => _free.Count;

        /// <summary>Forgets every placement: all pages are empty again.</summary>
        public void Clear()
        {
            _shelves.Clear();
            _pageBottoms.Clear();
            _free.Clear();
        }
    }
}
