/*
 * Turns the visible pixels of a texture rectangle into triangles, in pixels from the rectangle's
 * bottom-left. FromAlpha makes a mask, and FromMask traces its edges, simplifies each loop and
 * sorts the loops into outlines and holes by the sign of their area. Bridge then splices each hole
 * into its outline's ring of vertex indices, and EarClip cuts that ring into triangles. The steps
 * rest on winding: visible pixels lie to the left of each traced edge, so outlines run
 * counter-clockwise and holes clockwise, and a change to the tracing direction would upset what
 * follows.
 */
using System.Numerics;
namespace Brellix.Engine;

/// <summary>
/// Builds a sprite's mesh from its alpha: traces the outlines of the visible pixels (outer loops and holes), simplifies
/// them, and triangulates each outline with its holes.
/// </summary>
public static class SpriteMeshBuilder
{
    /// <summary>Pixels with alpha above this count as visible.</summary>
    public const byte AlphaThreshold = 0;

    /// <summary>How far (in pixels) a simplified outline may stray from the traced one.</summary>
    public const float Tolerance = 1.0f;

    public static SpriteMesh FromAlpha(Texture2D texture, Rect rect)
    {
        int x0 = (int)rect.x, y0 = (int)rect.y, w = (int)rect.width, h = (int)rect.height;
        var solid = new bool[w * h];
        var any = false;
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var on = texture.GetPixel32(x0 + x, y0 + y).a > AlphaThreshold;
            solid[y * w + x] = on;
            any |= on;
        }
        if (!any) return new SpriteMesh([], []);
        return FromMask(solid, w, h);
    }

    public static SpriteMesh FromMask(bool[] solid, int w, int h)
    {
        var loops = TraceOutlines(solid, w, h).Select(l => Simplify(l, Tolerance)).Where(l => l.Count >= 3).ToList();
        // The sign of the area tells the kind of loop, so one with zero area lands in neither
        // list.
        var outers = loops.Where(l => SignedArea(l) > 0).OrderByDescending(SignedArea).ToList();
        var holes = loops.Where(l => SignedArea(l) < 0).ToList();

        var vertices = new List<Vector2>();
        var triangles = new List<int>();
        var holesOf = outers.ToDictionary(o => o, _ => new List<List<Vector2>>());
        foreach (var hole in holes)
        {
            // The smallest outline that contains the hole owns it.
            var owner = outers.Where(o => Contains(o, hole[0] + Inward(hole))).OrderBy(SignedArea).FirstOrDefault();
            // A hole whose test point no simplified outline contains is dropped.
            if (owner != null) holesOf[owner].Add(hole);
        }
        foreach (var outer in outers)
        {
            // The outlines share one vertex list, so ring indices start at this outline's offset.
            var baseIndex = vertices.Count;
            vertices.AddRange(outer);
            var ring = Enumerable.Range(baseIndex, outer.Count).ToList();
            foreach (var hole in holesOf[outer].OrderByDescending(hl => hl.Max(p => p.X)))
            {
                var holeBase = vertices.Count;
                vertices.AddRange(hole);
                // The ring now includes this hole, so the next one, which reaches no further
                // right, may be joined to it.
                ring = Bridge(ring, Enumerable.Range(holeBase, hole.Count).ToList(), vertices);
            }
            EarClip(ring, vertices, triangles);
        }
        return new SpriteMesh(vertices.ToArray(), triangles.ToArray());
    }

    /// <summary>Outlines along pixel edges, visible side on the left: outer loops counter-clockwise, holes clockwise.</summary>
    internal static List<List<Vector2>> TraceOutlines(bool[] solid, int w, int h)
    {
        // Beyond the mask counts as empty, so pixels on the border get outer edges too.
        bool On(int x, int y) => x >= 0 && y >= 0 && x < w && y < h && solid[y * w + x];
        // Maps a corner to the ends of the edges leaving it; a corner has two where pixels touch
        // only diagonally.
        var edges = new Dictionary<(int, int), List<(int, int)>>();
        void Edge(int ax, int ay, int bx, int by)
        {
            if (!edges.TryGetValue((ax, ay), out var l)) edges[(ax, ay)] = l = new List<(int, int)>(2);
            l.Add((bx, by));
        }
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            if (!On(x, y)) continue;
            // Only sides facing an empty pixel give an edge. A lone pixel at (0, 0) gives (0,0) to
            // (1,0) to (1,1) to (0,1) and back, counter-clockwise.
            if (!On(x, y - 1)) Edge(x, y, x + 1, y);
            if (!On(x + 1, y)) Edge(x + 1, y, x + 1, y + 1);
            if (!On(x, y + 1)) Edge(x + 1, y + 1, x, y + 1);
            if (!On(x - 1, y)) Edge(x, y + 1, x, y);
        }
        var loops = new List<List<Vector2>>();
        while (edges.Count > 0)
        {
            var start = edges.Keys.First();
            var loop = new List<Vector2>();
            var at = start;
            (int X, int Y) dir = (0, 0);
            do
            {
                var outs = edges[at];
                var pick = 0;
                if (outs.Count > 1)
                {
                    // Where two pixels touch only at a corner, turn left so that they stay separate outlines.
                    for (var i = 0; i < outs.Count; i++)
                    {
                        var d = (outs[i].Item1 - at.Item1, outs[i].Item2 - at.Item2);
                        // A positive cross product is a left turn. With pixels (0,0) and (1,1)
                        // solid, a walk going up into corner (1,1) leaves for (0,1), staying on
                        // its own pixel, rather than for (2,1).
                        if (dir.X * d.Item2 - dir.Y * d.Item1 > 0) { pick = i; break; }
                    }
                }
                var to = outs[pick];
                outs.RemoveAt(pick);
                // Used edges are removed, and so are corners with none left, which is what ends
                // the outer loop.
                if (outs.Count == 0) edges.Remove(at);
                var nd = (to.Item1 - at.Item1, to.Item2 - at.Item2);
                if (nd != dir) loop.Add(new Vector2(at.Item1, at.Item2));
                dir = nd;
                at = to;
            } while (at != start);
            // The start point is a corner only if the direction changes there.
            if (loop.Count > 2 && IsCollinear(loop[^1], loop[0], loop[1])) loop.RemoveAt(0);
            loops.Add(loop);
        }
        return loops;
    }

    private static bool IsCollinear(Vector2 a, Vector2 b, Vector2 c) => MathF.Abs(Cross(b - a, c - b)) < 1e-6f;

    /// <summary>Douglas-Peucker on a closed loop, split at its two farthest-apart points.</summary>
    internal static List<Vector2> Simplify(List<Vector2> loop, float tolerance)
    {
        if (loop.Count <= 4) return loop;
        // The split points are loop[0] and the point farthest from it; not every pair is compared.
        var far = 0;
        for (var i = 1; i < loop.Count; i++)
            if (Vector2.DistanceSquared(loop[0], loop[i]) > Vector2.DistanceSquared(loop[0], loop[far])) far = i;
        var keep = new bool[loop.Count];
        keep[0] = keep[far] = true;
        Reduce(loop, 0, far, tolerance, keep);
        // Here the end index is loop.Count, which Reduce wraps round to loop[0] to close the loop.
        Reduce(loop, far, loop.Count, tolerance, keep);
        var result = new List<Vector2>();
        for (var i = 0; i < loop.Count; i++) if (keep[i]) result.Add(loop[i]);
        return result;
    }

    private static void Reduce(List<Vector2> loop, int from, int to, float tolerance, bool[] keep)
    {
        if (to - from < 2) return;
        var a = loop[from];
        var b = loop[to % loop.Count];
        var best = -1;
        // Starting at the tolerance means only a point farther off than that is kept. On a
        // one-pixel staircase along a diagonal the corners lie about 0.71 from the line, so with a
        // tolerance of 1 the steps become straight.
        var bestDist = tolerance;
        for (var i = from + 1; i < to; i++)
        {
            var d = DistanceToSegment(loop[i], a, b);
            if (d > bestDist) { bestDist = d; best = i; }
        }
        if (best < 0) return;
        keep[best] = true;
        Reduce(loop, from, best, tolerance, keep);
        Reduce(loop, best, to, tolerance, keep);
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var len = ab.LengthSquared();
        // len is the squared length. When both ends coincide, t = 0 avoids the division and gives
        // the distance to a.
        var t = len == 0 ? 0 : Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>
    /// Positive for counter-clockwise, negative for clockwise: a one-pixel outline gives 1, a
    /// one-pixel hole -1.
    /// </summary>
    internal static float SignedArea(List<Vector2> loop)
    {
        var area = 0f;
        for (var i = 0; i < loop.Count; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Count];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area / 2f;
    }

    // A point just inside a hole's pixel run, off its edges, for the containment test.
    private static Vector2 Inward(List<Vector2> hole)
    {
        // The result is an offset from hole[0]: half the first edge, then a quarter pixel to its
        // right, the empty side. For an edge from (1,1) to (1,2) the tested point is (1.25, 1.5).
        var d = Vector2.Normalize(hole[1] - hole[0]);
        return (hole[1] - hole[0]) * 0.5f + new Vector2(d.Y, -d.X) * 0.25f;
    }

    private static bool Contains(List<Vector2> poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // Each edge crossed to the right of p flips the answer. A horizontal edge fails the
            // first test, so the divisor is never zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    /// <summary>Joins a hole into the ring through a cut to a ring vertex that sees the hole's rightmost vertex.</summary>
    private static List<int> Bridge(List<int> ring, List<int> hole, List<Vector2> v)
    {
        var m = 0;
        for (var i = 1; i < hole.Count; i++) if (v[hole[i]].X > v[hole[m]].X) m = i;
        var mp = v[hole[m]];
        var order = Enumerable.Range(0, ring.Count).OrderBy(i => Vector2.DistanceSquared(v[ring[i]], mp));
        var p = -1;
        foreach (var i in order)
        {
            if (SegmentIsClear(mp, v[ring[i]], ring, v) && SegmentIsClear(mp, v[ring[i]], hole, v)) { p = i; break; }
        }
        // If no vertex has a clear view, the nearest is used so that the hole is still joined.
        if (p < 0) p = order.First();
        var merged = new List<int>(ring.Count + hole.Count + 2);
        merged.AddRange(ring.Take(p + 1));
        // Both ends of the cut appear twice: ring 0,1,2,3 with p = 2 and hole 4,5,6,7 with m = 1
        // gives 0,1,2,5,6,7,4,5,2,3.
        for (var k = 0; k <= hole.Count; k++) merged.Add(hole[(m + k) % hole.Count]);
        merged.Add(ring[p]);
        merged.AddRange(ring.Skip(p + 1));
        return merged;
    }

    private static bool SegmentIsClear(Vector2 a, Vector2 b, List<int> loop, List<Vector2> v)
    {
        for (var i = 0; i < loop.Count; i++)
        {
            var c = v[loop[i]];
            var d = v[loop[(i + 1) % loop.Count]];
            // Edges that meet the cut at an end are no obstacle; positions are compared because a
            // bridged ring repeats vertices.
            if (c == a || c == b || d == a || d == b) continue;
            if (ProperlyCross(a, b, c, d)) return false;
        }
        return true;
    }

    private static bool ProperlyCross(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        float d1 = Cross(b - a, c - a), d2 = Cross(b - a, d - a), d3 = Cross(d - c, a - c), d4 = Cross(d - c, b - c);
        return ((d1 > 0 && d2 < 0) || (d1 < 0 && d2 > 0)) && ((d3 > 0 && d4 < 0) || (d3 < 0 && d4 > 0));
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>Ear clipping of a counter-clockwise ring (which may pass a bridge twice).</summary>
    private static void EarClip(List<int> ring, List<Vector2> v, List<int> triangles)
    {
        var r = new List<int>(ring);
        var guard = 0;
        var i = 0;
        // guard counts steps without a removal; two rounds with none end the loop.
        while (r.Count > 3 && guard < r.Count * 2)
        {
            int n = r.Count, ia = r[(i + n - 1) % n], ib = r[i % n], ic = r[(i + 1) % n];
            Vector2 a = v[ia], b = v[ib], c = v[ic];
            var cross = Cross(b - a, c - b);
            if (MathF.Abs(cross) < 1e-6f && Vector2.Dot(b - a, c - b) >= 0)
            {
                r.RemoveAt(i % n); // a straight run: drop the middle point
                guard = 0;
                continue;
            }
            if (cross > 0 && !AnyInside(r, v, a, b, c))
            {
                triangles.Add(ia); triangles.Add(ib); triangles.Add(ic);
                r.RemoveAt(i % n);
                guard = 0;
                // Cutting b changes the corner at a, so the walk steps back one place where it
                // can.
                i = Math.Max(0, i - 1);
                continue;
            }
            i = (i + 1) % r.Count;
            guard++;
        }
        if (r.Count == 3 && Cross(v[r[1]] - v[r[0]], v[r[2]] - v[r[1]]) > 0)
        {
            triangles.Add(r[0]); triangles.Add(r[1]); triangles.Add(r[2]);
            return;
        }
        // Left over after a degenerate outline: fan what remains so nothing visible is lost.
        for (var k = 1; k + 1 < r.Count; k++)
            if (Cross(v[r[k]] - v[r[0]], v[r[k + 1]] - v[r[k]]) > 0)
            {
                triangles.Add(r[0]); triangles.Add(r[k]); triangles.Add(r[k + 1]);
            }
    }

    private static bool AnyInside(List<int> r, List<Vector2> v, Vector2 a, Vector2 b, Vector2 c)
    {
        foreach (var idx in r)
        {
            var p = v[idx];
            // Compared by position, not index, since the second copy of a bridge vertex would
            // otherwise block the ear.
            if (p == a || p == b || p == c) continue;
            if (Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0) return true;
        }
        return false;
    }
}
