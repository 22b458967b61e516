namespace Wildhold.Engine.Navigation;

/// <summary>
/// A* over one grid graph with an indexed binary heap. The buffers grow to the largest graph searched
/// and are reused, so a search in steady state allocates nothing. Frame thread only.
/// </summary>
internal sealed class GridSearch
{
    private float[] _g = [];
    private float[] _h = [];
    private int[] _parent = [];
    private int[] _seen = [];     // stamp: g, h and parent are valid for this search
    private int[] _closed = [];   // stamp: expanded in this search
    private int[] _heapPos = [];  // position in the heap while open
    private int[] _heap = [];
    private int _heapCount;
    private int _stamp;

    /// <summary>Nodes expanded by the last search.</summary>
    public int Expanded { get; private set; }

    /// <summary>
    /// Finds the cheapest node path from start to goal into nodes (start first). A zero heuristic
    /// scale gives a plain Dijkstra search, for comparison.
    /// </summary>
    public bool Run(GridGraph graph, int start, int goal, List<int> nodes, float heuristicScale = 1f)
    {
        nodes.Clear();
        Expanded = 0;
        EnsureCapacity(graph.NodeCount);
        NextStamp();
        int width = graph.ScannedWidth;
        float step = graph.ScannedNodeSize;
        float size = step * heuristicScale;
        int gx = goal % width, gz = goal / width;

        _heapCount = 0;
        Open(start, 0f, Heuristic(start, width, gx, gz, size), -1);
        while (_heapCount > 0)
        {
            int n = Pop();
            _closed[n] = _stamp;
            Expanded++;
            if (n == goal)
            {
                for (int i = n; i >= 0; i = _parent[i]) nodes.Add(i);
                nodes.Reverse();
                return true;
            }
            int links = graph.ConnectionsFast(n);
            if (links == 0) continue;
            float gn = _g[n];
            for (int d = 0; d < 4; d++)
            {
                if ((links & (1 << d)) == 0) continue;
                int m = graph.NeighbourFast(n, d);
                if (_closed[m] == _stamp) continue;
                // Every step costs one node size, heights aside: climbing is already limited by the
                // graph's links, and a flat cost keeps the grid-step heuristic exact on open ground.
                float ng = gn + step;
                if (_seen[m] != _stamp)
                {
                    Open(m, ng, Heuristic(m, width, gx, gz, size), n);
                }
                else if (ng < _g[m])
                {
                    _g[m] = ng;
                    _parent[m] = n;
                    SiftUp(_heapPos[m]);
                }
            }
        }
        return false;
    }

    private static float Heuristic(int node, int width, int gx, int gz, float size) =>
        (Math.Abs(node % width - gx) + Math.Abs(node / width - gz)) * size;

    /// <summary>Grows the working arrays to a graph of this many nodes (never shrinks them).</summary>
    public void EnsureCapacity(int count)
    {
        if (_g.Length >= count) return;
        _g = new float[count];
        _h = new float[count];
        _parent = new int[count];
        _seen = new int[count];
        _closed = new int[count];
        _heapPos = new int[count];
        _heap = new int[count];
        _stamp = 0;
    }

    private void NextStamp()
    {
        if (++_stamp != int.MaxValue) return;
        Array.Clear(_seen);
        Array.Clear(_closed);
        _stamp = 1;
    }

    private void Open(int node, float g, float h, int parent)
    {
        _seen[node] = _stamp;
        _g[node] = g;
        _h[node] = h;
        _parent[node] = parent;
        _heap[_heapCount] = node;
        _heapPos[node] = _heapCount;
        SiftUp(_heapCount++);
    }

    // Lower f first; on equal f the node nearer the goal, which keeps open grids from flooding.
    private bool Before(int a, int b)
    {
        float fa = _g[a] + _h[a], fb = _g[b] + _h[b];
        return fa < fb || (fa == fb && _h[a] < _h[b]);
    }

    private int Pop()
    {
        int top = _heap[0];
        _heapCount--;
        if (_heapCount > 0)
        {
            _heap[0] = _heap[_heapCount];
            _heapPos[_heap[0]] = 0;
            SiftDown(0);
        }
        return top;
    }

    private void SiftUp(int i)
    {
        int node = _heap[i];
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (!Before(node, _heap[p])) break;
            _heap[i] = _heap[p];
            _heapPos[_heap[i]] = i;
            i = p;
        }
        _heap[i] = node;
        _heapPos[node] = i;
    }

    private void SiftDown(int i)
    {
        int node = _heap[i];
        while (true)
        {
            int c = 2 * i + 1;
            if (c >= _heapCount) break;
            if (c + 1 < _heapCount && Before(_heap[c + 1], _heap[c])) c++;
            if (!Before(_heap[c], node)) break;
            _heap[i] = _heap[c];
            _heapPos[_heap[i]] = i;
            i = c;
        }
        _heap[i] = node;
        _heapPos[node] = i;
    }
}
