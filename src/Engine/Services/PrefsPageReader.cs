/*
 * Salvages key and value rows from a SQLite file by decoding its b-tree pages by hand. Read loads
 * the pages into a dictionary by page number, lays the committed journal pages over them, then has
 * a Reader find the table's root and walk it; pages the walk missed are tried afterwards. The
 * Reader's Visited and Overflow sets decide which pages are left for that second pass, so the walk
 * must come first. Parsing throws on bad data, and the callers catch per cell or per page, so
 * damage costs as little as possible.
 */
using System;
using System.Collections.Generic;
using System.IO;
using System.Text;

namespace QuiverDuel.Engine.Services
{
    /// <summary>
    /// Reads the rows of a damaged prefs.db straight from its pages, without SQLite: the journal's
    /// committed pages over the file's, then every page reachable from the table's root, skipping
    /// pages that do not parse, and then the leaf pages that a damaged inner page cut off. Freed
    /// pages are never read, so an old copy of a row cannot come back.
    /// </summary>
    internal static class PrefsPageReader
    {
        internal struct Row
        {
            public string Key;
            public int Kind;
            public string? Text;
            public long Number;
        }

        /// <summary>
        /// Throws on invalid bytes, so a damaged text fails its row instead of coming back with
        /// replacement characters.
        /// </summary>
        private static readonly Encoding StrictUtf8 = new UTF8Encoding(false, true);

        /// <summary>Every row that could be read, by key (a row reached from the root wins over a cut-off one).</summary>
        public static Dictionary<string, Row> Read(string file, out int damagedPages)
        {
            damagedPages = 0;
            var rows = new Dictionary<string, Row>(StringComparer.Ordinal);
            byte[] bytes = File.ReadAllBytes(file);
            if (bytes.Length < 512) return rows;
            // The header stores the page size as a big-endian 16-bit number, where 1 stands for
            // 65536, which does not fit. Valid sizes are powers of two from 512 up.
            int pageSize = (bytes[16] << 8) | bytes[17];
            if (pageSize == 1) pageSize = 65536;
            if (pageSize < 512 || (pageSize & (pageSize - 1)) != 0) pageSize = 4096; // a damaged header: the usual size
            // Bytes kept free at the end of each page; the cell size limits are worked out from
            // what remains.
            int reserved = bytes[20] < 255 ? bytes[20] : 0;
            var pages = new Dictionary<int, byte[]>();
            // Page numbers start at 1, and an incomplete page at the end of the file is dropped.
            int count = bytes.Length / pageSize;
            for (int i = 0; i < count; i++)
            {
                var p = new byte[pageSize];
                Buffer.BlockCopy(bytes, i * pageSize, p, 0, pageSize);
                pages[i + 1] = p;
            }
            // If the journal cannot be read, the pages as they stand in the dictionary are used.
            try { ApplyJournal(file + "-wal", pageSize, pages); }
            catch (Exception) { }

            var reader = new Reader(pages, pageSize - reserved);
            int root = reader.FindRoot("prefs");
            var reached = new Dictionary<string, Row>(StringComparer.Ordinal);
            if (root > 0) reader.Walk(root, reached, 0);
            // Offset 32 of the file header holds the first page of the free list; 0, also given
            // when page 1 is missing, means an empty list.
            var freed = reader.FreePages(Read32(pages.TryGetValue(1, out var first) ? first : new byte[100], 32));
            var orphans = new Dictionary<string, Row>(StringComparer.Ordinal);
            foreach (var kv in pages)
            {
                // Overflow pages hold the middle of a row and page 1 the schema, so neither is
                // read as a row page. Below, first byte 0 is skipped because an overflow page
                // normally starts with the high byte of a small page number; 5 and 13 mark rowid
                // tables, whose cells have another layout. Other unknown types are scanned.
                if (reader.Visited.Contains(kv.Key) || freed.Contains(kv.Key) || reader.Overflow.Contains(kv.Key) || kv.Key == 1) continue;
                // Only pages of an index-shaped tree hold our rows (inner pages hold whole rows too).
                if (kv.Value[0] == 10) reader.ReadLeaf(kv.Key, orphans);
                else if (kv.Value[0] == 2) reader.ReadInner(kv.Key, orphans);
                else if (kv.Value[0] != 0 && kv.Value[0] != 5 && kv.Value[0] != 13) reader.Scan(kv.Key, orphans);
            }
            // Reached rows are copied last so that they replace cut-off ones with the same key.
            foreach (var kv in orphans) rows[kv.Key] = kv.Value;
            foreach (var kv in reached) rows[kv.Key] = kv.Value;
            damagedPages = reader.Damaged;
            return rows;
        }

        private static void ApplyJournal(string wal, int pageSize, Dictionary<int, byte[]> pages)
        {
            if (!File.Exists(wal)) return;
            byte[] w = File.ReadAllBytes(wal);
            if (w.Length < 32) return;
            uint magic = (uint)Read32(w, 0);
            // The two magic numbers differ only in the byte order used for the checksums; the
            // fields read here are big-endian in both.
            if (magic != 0x377f0682 && magic != 0x377f0683) return;
            if (Read32(w, 8) != pageSize) return;
            int salt1 = Read32(w, 16), salt2 = Read32(w, 20);
            var pending = new List<(int, byte[])>();
            // Each frame is a 24-byte header and one page: with 4096-byte pages, frames start at
            // 32, 4152 and 8272. An incomplete last frame is not read.
            for (int off = 32; off + 24 + pageSize <= w.Length; off += 24 + pageSize)
            {
                // Frames with other salts are left over from before the journal was restarted, so
                // reading ends at the first one.
                if (Read32(w, off + 8) != salt1 || Read32(w, off + 12) != salt2) break;
                int pageNo = Read32(w, off);
                var page = new byte[pageSize];
                Buffer.BlockCopy(w, off + 24, page, 0, pageSize);
                pending.Add((pageNo, page));
                // This field is non-zero only in the last frame of a transaction. Frames wait in
                // pending until then, and those still waiting at the end are dropped as
                // uncommitted. Later copies of a page replace earlier ones.
                if (Read32(w, off + 4) != 0)
                {
                    // A commit frame: everything up to here was committed.
                    foreach (var (n, p) in pending) if (n > 0) pages[n] = p;
                    pending.Clear();
                }
            }
        }

        /// <summary>
        /// Gives 0 past the end of the array, which callers take as no page, while Read16 throws
        /// there.
        /// </summary>
        internal static int Read32(byte[] b, int o) => o + 4 <= b.Length ? (b[o] << 24) | (b[o + 1] << 16) | (b[o + 2] << 8) | b[o + 3] : 0;
        private static int Read16(byte[] b, int o) => (b[o] << 8) | b[o + 1];

        /// <summary>
        /// Decodes b-tree pages over one set of pages, gathering as it goes which pages were read
        /// as nodes, which were used as overflow, and how many times damage was met.
        /// </summary>
        private sealed class Reader
        {
            private readonly Dictionary<int, byte[]> _pages;
            private readonly int _usable;
            public readonly HashSet<int> Visited = new HashSet<int>();
            public readonly HashSet<int> Overflow = new HashSet<int>();
            public int Damaged;

            public Reader(Dictionary<int, byte[]> pages, int usable)
            {
                _pages = pages;
                _usable = usable;
            }

            /// <summary>The root page of a table named in the schema on page 1 (0 when not found).</summary>
            public int FindRoot(string table)
            {
                // Passed by reference so that a root found before a damaged schema cell is still
                // returned. With 0, Read skips the walk and relies on the cut-off pages alone.
                int root = 0;
                try
                {
                    SchemaPage(1, table, ref root, 0);
                }
                catch (Exception) { Damaged++; }
                return root;
            }

            private void SchemaPage(int n, string table, ref int root, int depth)
            {
                // The depth limit ends the recursion when damaged child pointers form a loop.
                if (depth > 20 || !_pages.TryGetValue(n, out var p)) return;
                // On page 1 the b-tree header follows the 100-byte file header, yet cell offsets
                // still count from the start of the page, so h is not added to c.
                int h = n == 1 ? 100 : 0;
                int type = p[h];
                int cells = Read16(p, h + 3);
                // Inner pages have four more header bytes, at offset 8, for the rightmost child.
                int headerSize = type == 5 ? 12 : 8;
                for (int i = 0; i < cells; i++)
                {
                    int c = Read16(p, h + headerSize + 2 * i);
                    if (type == 5) { SchemaPage(Read32(p, c), table, ref root, depth + 1); continue; }
                    if (type != 13) return;
                    long size = Varint(p, ref c);
                    Varint(p, ref c); // rowid
                    // A leaf of a rowid table keeps up to usable minus 35 bytes of a payload in
                    // the page, a higher limit than the one TakeRow uses for index pages.
                    var payload = Payload(p, c, size, _usable - 35);
                    var cols = Record(payload);
                    // In a schema row, column 1 is the name and column 3 the root page.
                    if (cols.Count >= 4 && cols[1] is string name && name == table && cols[3] is long r) root = (int)r;
                }
                if (type == 5) SchemaPage(Read32(p, h + 8), table, ref root, depth + 1);
            }

            public void Walk(int n, Dictionary<string, Row> rows, int depth)
            {
                // Adding to Visited first stops loops and keeps a page from being read twice.
                if (depth > 30 || !Visited.Add(n) || !_pages.TryGetValue(n, out var p)) return;
                try
                {
                    int type = p[0];
                    if (type == 10) { ReadLeaf(n, rows); return; }
                    if (type != 2) { Damaged++; Scan(n, rows); return; }
                    int cells = Read16(p, 3);
                    // Children are followed only after all cells have parsed. If a cell throws,
                    // the page is scanned and its children stay unvisited, which lets Read pick
                    // them up as cut-off pages.
                    var children = new List<int>();
                    for (int i = 0; i < cells; i++)
                    {
                        int c = Read16(p, 12 + 2 * i);
                        children.Add(Read32(p, c));
                        // An inner cell is a 4-byte child page number followed by a whole row.
                        c += 4;
                        TakeRow(p, c, rows);
                    }
                    children.Add(Read32(p, 8));
                    foreach (int child in children) Walk(child, rows, depth + 1);
                }
                catch (Exception) { Damaged++; Scan(n, rows); }
            }

            /// <summary>
            /// Takes the rows of an inner page that the walk did not reach. Its children are not
            /// followed, since Read goes through the unvisited pages itself.
            /// </summary>
            public void ReadInner(int n, Dictionary<string, Row> rows)
            {
                var p = _pages[n];
                Visited.Add(n);
                int cells = Read16(p, 3);
                bool damaged = false;
                for (int i = 0; i < cells && 12 + 2 * i + 1 < p.Length; i++)
                {
                    try { TakeRow(p, Read16(p, 12 + 2 * i) + 4, rows); }
                    catch (Exception) { damaged = true; }
                }
                if (damaged) { Damaged++; Scan(n, rows); }
            }

            /// <summary>
            /// A page whose cell pointers are damaged still holds its cells: try a row at every offset and
            /// keep those that read as a whole row (key text, kind 0 or 1, a value of that kind).
            /// </summary>
            public void Scan(int n, Dictionary<string, Row> rows)
            {
                var p = _pages[n];
                var found = new Dictionary<string, Row>(StringComparer.Ordinal);
                // Most offsets are not the start of a cell, so failures are expected here and not
                // counted as damage.
                for (int at = 8; at < _usable - 4; at++)
                {
                    try { TakeRow(p, at, found, strict: true); }
                    catch (Exception) { }
                }
                // Rows already taken through cell pointers win over scanned ones.
                foreach (var kv in found) if (!rows.ContainsKey(kv.Key)) rows[kv.Key] = kv.Value;
            }

            public void ReadLeaf(int n, Dictionary<string, Row> rows)
            {
                var p = _pages[n];
                Visited.Add(n);
                int cells;
                try { cells = Read16(p, 3); }
                catch (Exception) { Damaged++; return; }
                bool damaged = false;
                for (int i = 0; i < cells && 8 + 2 * i + 1 < p.Length; i++)
                {
                    // One damaged cell costs that row, not the page.
                    try { TakeRow(p, Read16(p, 8 + 2 * i), rows); }
                    catch (Exception) { damaged = true; }
                }
                // A count of 0, or one too large for the page (above 1022 with 4096 usable bytes),
                // is taken as a damaged header and leads to a scan.
                if (damaged || cells == 0 || cells > (_usable - 8) / 4) { Damaged++; Scan(n, rows); }
            }

            /// <summary>
            /// Decodes the cell at c and stores its row when the columns are a text key, a kind and
            /// a value matching that kind: text for 0, an integer for 1. Other shapes are passed
            /// over silently, while broken bytes throw for the caller to handle.
            /// </summary>
            private void TakeRow(byte[] p, int c, Dictionary<string, Row> rows, bool strict = false)
            {
                long size = Varint(p, ref c);
                // The most payload an index page keeps in the cell itself: 1002 bytes when 4096
                // are usable.
                int maxLocal = (_usable - 12) * 64 / 255 - 23;
                // Four bytes is the least a three-column record can take: its header length and
                // three type codes.
                if (strict && (size < 4 || size > 1 << 20)) return;
                var cols = Record(Payload(p, c, size, maxLocal), strict);
                if (cols.Count < 3 || !(cols[0] is string key) || !(cols[1] is long kind)) return;
                if (strict && (cols.Count != 3 || !Plausible(key))) return;
                if (kind == 0 && cols[2] is string text) rows[key] = new Row { Key = key, Kind = 0, Text = text };
                else if (kind == 1 && cols[2] is long number) rows[key] = new Row { Key = key, Kind = 1, Number = number };
            }

            /// <summary>
            /// Joins the part of a payload stored in the cell with the rest from its chain of
            /// overflow pages. Pages used are added to Overflow so that Read does not take them for
            /// cut-off row pages.
            /// </summary>
            private byte[] Payload(byte[] p, int c, long size, int maxLocal)
            {
                if (size < 0 || size > 64 * 1024 * 1024) throw new InvalidDataException("payload size");
                int minLocal = (_usable - 12) * 32 / 255 - 23;
                int local;
                if (size <= maxLocal) local = (int)size;
                else
                {
                    // The local part is chosen so that the last overflow page is filled when
                    // possible. With 4096 usable bytes, minLocal is 489: a payload of 5000 gives k
                    // = 489 + 4511 % 4092 = 908, leaving exactly one page of 4092. A payload of
                    // 3000 gives k = 3000, above 1002, so 489 bytes stay local.
                    int k = minLocal + (int)((size - minLocal) % (_usable - 4));
                    local = k <= maxLocal ? k : minLocal;
                }
                var payload = new byte[size];
                if (c + local > p.Length) throw new InvalidDataException("cell past the page");
                Buffer.BlockCopy(p, c, payload, 0, local);
                int done = local;
                int next = done < size ? Read32(p, c + local) : 0;
                var seen = new HashSet<int>();
                while (done < size)
                {
                    // A repeated page means the chain loops, and a missing one (0 included) that
                    // it ended early; either way the row is given up.
                    if (!seen.Add(next) || !_pages.TryGetValue(next, out var o)) throw new InvalidDataException("overflow chain");
                    Overflow.Add(next);
                    int take = (int)Math.Min(size - done, _usable - 4);
                    // The first four bytes of an overflow page are the number of the next one, so
                    // data starts at 4.
                    Buffer.BlockCopy(o, 4, payload, done, take);
                    done += take;
                    next = Read32(o, 0);
                }
                return payload;
            }

            public HashSet<int> FreePages(int trunk)
            {
                var free = new HashSet<int>();
                // A trunk page holds the next trunk at 0, a count at 4 and free page numbers from
                // 8. The walk ends at page 0, a missing page or one already in the set, so a loop
                // cannot hang it.
                for (int guard = 0; trunk > 0 && guard < 100000 && _pages.TryGetValue(trunk, out var t) && free.Add(trunk); guard++)
                {
                    int leaves = Read32(t, 4);
                    for (int i = 0; i < leaves && 8 + 4 * i + 4 <= t.Length; i++) free.Add(Read32(t, 8 + 4 * i));
                    trunk = Read32(t, 0);
                }
                return free;
            }
        }

        /// <summary>
        /// Reads a big-endian number of 7 bits per byte, the high bit meaning that more follow; a
        /// ninth byte gives all 8 bits. Bytes 0x81 0x00 give 1, then 1 * 128 + 0 = 128. The offset
        /// is left just past the number.
        /// </summary>
        private static long Varint(byte[] b, ref int o)
        {
            long v = 0;
            for (int i = 0; i < 9; i++)
            {
                byte x = b[o++];
                if (i == 8) return (v << 8) | x;
                v = (v << 7) | (long)(x & 0x7f);
                if ((x & 0x80) == 0) return v;
            }
            return v;
        }

        // A key found by scanning, not by a cell pointer, must look like one of ours.
        private static bool Plausible(string key)
        {
            if (key.Length == 0 || key.Length > 200) return false;
            foreach (char ch in key) if (char.IsControl(ch) || ch == '\uFFFD') return false;
            return true;
        }

        /// <summary>The columns of a record: long, double, string, byte[] or null. Strict: the columns fill the record exactly.</summary>
        private static List<object?> Record(byte[] r, bool strict = false)
        {
            // A record is its header length, one type code per column, then the values. For key
            // "ab", kind 1 and number 300, the header is 4, 17, 9, 2: text of (17 - 12) / 2 = 2
            // bytes at offset 4, the constant 1 without bytes, and two bytes at offset 6, ending
            // at 8.
            var cols = new List<object?>();
            int o = 0;
            long headerSize = Varint(r, ref o);
            if (headerSize > r.Length || headerSize < 1) throw new InvalidDataException("record header");
            var types = new List<long>();
            while (o < headerSize) types.Add(Varint(r, ref o));
            // A last type code that runs past the header shows that this offset was not a real
            // record.
            if (strict && o != headerSize) throw new InvalidDataException("record header");
            int d = (int)headerSize;
            foreach (long t in types)
            {
                switch (t)
                {
                    case 0: cols.Add(null); break;
                    case 1: cols.Add((long)(sbyte)r[d]); d += 1; break;
                    case 2: cols.Add((long)(short)((r[d] << 8) | r[d + 1])); d += 2; break;
                    case 3: cols.Add(SignedBig(r, d, 3)); d += 3; break;
                    case 4: cols.Add(SignedBig(r, d, 4)); d += 4; break;
                    case 5: cols.Add(SignedBig(r, d, 6)); d += 6; break;
                    case 6: cols.Add(SignedBig(r, d, 8)); d += 8; break;
                    case 7: cols.Add(BitConverter.Int64BitsToDouble(SignedBig(r, d, 8))); d += 8; break;
                    case 8: cols.Add(0L); break;
                    case 9: cols.Add(1L); break;
                    default:
                        // Codes 10, 11 and negative ones have no column form here; from 12 on, odd
                        // codes are text and even ones blobs.
                        if (t < 12) throw new InvalidDataException("serial type");
                        int len = (int)((t - 12) / 2);
                        if (d + len > r.Length) throw new InvalidDataException("column past the record");
                        if (t % 2 == 1) cols.Add(StrictUtf8.GetString(r, d, len));
                        else { var blob = new byte[len]; Buffer.BlockCopy(r, d, blob, 0, len); cols.Add(blob); }
                        d += len;
                        break;
                }
                if (d > r.Length) throw new InvalidDataException("record past its end");
            }
            if (strict && d != r.Length) throw new InvalidDataException("record length");
            return cols;
        }

        private static long SignedBig(byte[] b, int o, int n)
        {
            // The cast extends the sign of the first byte, and the shifts keep it: FF FF FE goes
            // -1, -1, -2.
            long v = (sbyte)b[o];
            for (int i = 1; i < n; i++) v = (v << 8) | b[o + i];
            return v;
        }
    }
}
