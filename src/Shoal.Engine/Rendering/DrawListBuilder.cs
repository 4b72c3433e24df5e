using Shoal.Engine.Host;
using Shoal.Engine.Mathematics;
using Shoal.Engine.Scene;

namespace Shoal.Engine.Rendering;

/// <summary>
/// Turns the world into the frame's draw list: for every enabled camera in ascending depth, the
/// active enabled renderers whose node layer the camera sees, sorted by sorting layer, then order,
/// then the order they were met walking the tree (depth first, children in order). Renderers that
/// draw over the canvases come in the overlay part of the draw stage, in the same order. Everything
/// it needs is kept between frames, so a warm frame allocates nothing.
/// </summary>
public sealed class DrawListBuilder(World world, DrawList list)
{
    private readonly List<Camera> _cameras = [];
    private readonly List<Renderer> _renderers = [];
    private readonly List<Node> _stack = [];
    private Entry[] _entries = new Entry[256];
    private Entry[] _sorted = new Entry[256];
    private int[] _bucketOf = new int[256];
    private readonly (int Layer, int Order)[] _keys = new (int, int)[MaxKeys];
    private readonly int[] _bucketStart = new int[MaxKeys];
    private Camera[] _sortedCameras = new Camera[4];
    private readonly List<(Camera Camera, Renderer Renderer)> _overCanvases = [];
    private int _gatheredVersion = -1;
    private int _pass;

    /// <summary>Adds the builder to the world part of the host's draw stage and as a host service.</summary>
    public static DrawListBuilder Install(GameHost host)
    {
        var builder = new DrawListBuilder(host.World, host.DrawList);
        host.SetService(builder);
        host.AddStage(DrawStage.World, _ => builder.Build());
        host.AddStage(DrawStage.OverCanvases, _ => builder.BuildOverCanvases());
        return builder;
    }

    /// <summary>Draws the renderers set aside by <see cref="Build"/> to come over the canvases.</summary>
    public void BuildOverCanvases()
    {
        Camera? camera = null;
        var context = default(RenderContext);
        foreach (var (cam, renderer) in _overCanvases)
        {
            if (cam != camera) context = new RenderContext(list, cam.WorldToScreenMatrix, cam.PixelsPerWorldUnit);
            camera = cam;
            renderer.Emit(context);
        }
        _overCanvases.Clear();
    }

    public void Build()
    {
        _overCanvases.Clear();
        Gather();
        EmitAll();
    }

    private void EmitAll()
    {
        var cameraCount = SortCameras();
        var cleared = false;
        for (var c = 0; c < cameraCount; c++)
        {
            var camera = _sortedCameras[c];
            camera.ScreenSize = list.ScreenSize;
            if (camera.ClearFlags == CameraClearFlags.SolidColor)
            {
                if (!cleared) list.ClearColor = camera.BackgroundColor;
                else list.AddQuad(null, default, new Matrix3x2(list.ScreenSize.X, 0, 0, list.ScreenSize.Y, 0, 0), camera.BackgroundColor);
                cleared = true;
            }
            EmitFor(camera);
        }
        Array.Clear(_sortedCameras, 0, cameraCount);
    }

    private void EmitFor(Camera camera)
    {
        var count = 0;
        if (++_pass == 0) _pass = 1;
        var context = new RenderContext(list, camera.WorldToScreenMatrix, camera.PixelsPerWorldUnit, _pass);
        for (var i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!camera.Sees(r.Node.Layer) || r.IsOutside(context)) continue;
            if (count == _entries.Length) Array.Resize(ref _entries, count * 2);
            _entries[count++] = new Entry(r.SortingLayer, r.SortingOrder, i);
        }
        SortEntries(count);
        for (var i = 0; i < count; i++)
        {
            var r = _renderers[_entries[i].Index];
            if (r.OverCanvases) _overCanvases.Add((camera, r));
            else r.Emit(context);
        }
    }

    /// <summary>Distinct sorting layer and order pairs a frame may hold before the entries are sorted the general way.</summary>
    private const int MaxKeys = 32;

    /// <summary>
    /// Puts the first <paramref name="count"/> entries in order. They arrive in gathering order, and a
    /// frame holds only a handful of sorting layer and order pairs, so a stable count by pair gives the
    /// full order (pair, then gathering order) in a few passes instead of a comparison sort.
    /// </summary>
    private void SortEntries(int count)
    {
        var keyCount = 0;
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            var k = 0;
            while (k < keyCount && _keys[k].CompareTo((e.Layer, e.Order)) < 0) k++;
            if (k < keyCount && _keys[k] == (e.Layer, e.Order)) continue;
            if (keyCount == MaxKeys)
            {
                Array.Sort(_entries, 0, count);
                return;
            }
            Array.Copy(_keys, k, _keys, k + 1, keyCount - k);
            _keys[k] = (e.Layer, e.Order);
            keyCount++;
        }
        if (_bucketOf.Length < count)
        {
            _bucketOf = new int[_entries.Length];
            _sorted = new Entry[_entries.Length];
        }
        Array.Clear(_bucketStart, 0, keyCount);
        for (var i = 0; i < count; i++)
        {
            var e = _entries[i];
            var k = 0;
            while (_keys[k] != (e.Layer, e.Order)) k++;
            _bucketOf[i] = k;
            _bucketStart[k]++;
        }
        for (int k = 0, start = 0; k < keyCount; k++) (_bucketStart[k], start) = (start, start + _bucketStart[k]);
        for (var i = 0; i < count; i++) _sorted[_bucketStart[_bucketOf[i]]++] = _entries[i];
        (_entries, _sorted) = (_sorted, _entries);
    }

    private int SortCameras()
    {
        if (_sortedCameras.Length < _cameras.Count) _sortedCameras = new Camera[_cameras.Count * 2];
        _cameras.CopyTo(_sortedCameras);
        // Insertion sort keeps cameras of equal depth in tree order; there are only a handful.
        for (var i = 1; i < _cameras.Count; i++)
        {
            var cam = _sortedCameras[i];
            var j = i - 1;
            while (j >= 0 && _sortedCameras[j].Depth > cam.Depth)
            {
                _sortedCameras[j + 1] = _sortedCameras[j];
                j--;
            }
            _sortedCameras[j + 1] = cam;
        }
        return _cameras.Count;
    }

    /// <summary>
    /// Depth-first walk over the active part of the world, collecting cameras and renderers; skipped
    /// while the tree has not changed since the last walk (see <see cref="World.TreeVersion"/>).
    /// </summary>
    private void Gather()
    {
        if (_gatheredVersion == world.TreeVersion) return;
        _gatheredVersion = world.TreeVersion;
        _cameras.Clear();
        _renderers.Clear();
        _stack.Clear();
        var roots = world.Roots;
        for (var i = roots.Count - 1; i >= 0; i--) _stack.Add(roots[i]);
        while (_stack.Count > 0)
        {
            var node = _stack[^1];
            _stack.RemoveAt(_stack.Count - 1);
            if (!node.ActiveSelf) continue;
            var components = node.Components;
            for (var i = 0; i < components.Count; i++)
            {
                switch (components[i])
                {
                    case Renderer { Enabled: true } r: _renderers.Add(r); break;
                    case Camera { Enabled: true } cam: _cameras.Add(cam); break;
                }
            }
            for (var i = node.ChildCount - 1; i >= 0; i--) _stack.Add(node.GetChild(i));
        }
    }

    /// <summary>Comparable itself so that sorting needs no comparer delegate (which would allocate).</summary>
    private readonly record struct Entry(int Layer, int Order, int Index) : IComparable<Entry>
    {
        public int CompareTo(Entry other)
        {
            if (Layer != other.Layer) return Layer.CompareTo(other.Layer);
            if (Order != other.Order) return Order.CompareTo(other.Order);
            return Index.CompareTo(other.Index);
        }
    }
}
