namespace Inkpath.Game.Content;

/// <summary>
/// A one-stroke path over a drawing's junction graph (Hierholzer's algorithm): every line exactly once,
/// starting at an odd junction when there are two. Lines are given by the junctions at their two ends.
/// </summary>
public static class EulerTrail
{
    /// <summary>Each junction's lines, in the order the search tries them.</summary>
    public static List<int>[] Adjacency(int junctionCount, IReadOnlyList<(int a, int b)> ends)
    {
        var adj = new List<int>[junctionCount];
        for (int j = 0; j < junctionCount; j++) adj[j] = new List<int>();
        for (int e = 0; e < ends.Count; e++)
        {
            adj[ends[e].a].Add(e);
            adj[ends[e].b].Add(e);
        }
        return adj;
    }

    /// <summary>The junctions with an odd number of line ends.</summary>
    public static List<int> OddJunctions(IReadOnlyList<List<int>> adjacency)
    {
        var odd = new List<int>();
        for (int j = 0; j < adjacency.Count; j++)
            if (adjacency[j].Count % 2 == 1) odd.Add(j);
        return odd;
    }

    /// <summary>
    /// The trail from <paramref name="start"/> as (line, reverse) steps, reverse meaning the line is run from
    /// its end to its start; null when some line cannot be reached from the start (a drawing in pieces) or the
    /// walk gets stuck (a start that is not one of two odd junctions).
    /// </summary>
    public static List<(int line, bool reverse)>? From(int start, IReadOnlyList<List<int>> adjacency, IReadOnlyList<(int a, int b)> ends)
    {
        var used = new bool[ends.Count];
        var next = new int[adjacency.Count];
        var stack = new Stack<(int junction, int line, bool reverse)>();
        var popped = new List<(int line, bool reverse)>(ends.Count);
        stack.Push((start, -1, false));
        while (stack.Count > 0)
        {
            int v = stack.Peek().junction;
            var lines = adjacency[v];
            while (next[v] < lines.Count && used[lines[next[v]]]) next[v]++;
            if (next[v] < lines.Count)
            {
                int e = lines[next[v]];
                used[e] = true;
                bool reverse = ends[e].a != v;
                stack.Push((reverse ? ends[e].a : ends[e].b, e, reverse));
            }
            else
            {
                var top = stack.Pop();
                if (top.line >= 0) popped.Add((top.line, top.reverse));
            }
        }
        if (popped.Count != ends.Count) return null;
        popped.Reverse();
        // Hierholzer splices sub-tours, so check the steps really chain end to start.
        int at = start;
        foreach (var (line, reverse) in popped)
        {
            var (a, b) = ends[line];
            if ((reverse ? b : a) != at) return null;
            at = reverse ? a : b;
        }
        return popped;
    }

    /// <summary>A trail over the whole drawing, or null when it has none (in pieces, or not 0 or 2 odd junctions).</summary>
    public static List<(int line, bool reverse)>? Find(int junctionCount, IReadOnlyList<(int a, int b)> ends)
    {
        if (ends.Count == 0 || junctionCount == 0) return null;
        var adj = Adjacency(junctionCount, ends);
        var odd = OddJunctions(adj);
        if (odd.Count != 0 && odd.Count != 2) return null;
        int start = odd.Count == 2 ? odd[0] : ends[0].a;
        return From(start, adj, ends);
    }
}
