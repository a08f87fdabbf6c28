using Parapet.Engine.Core;
using Parapet.Engine.Scenes;
using Parapet.Engine.Timing;

namespace Parapet.Engine.Rendering;

/// <summary>Where a renderer sits in the <see cref="RenderIndex"/>.</summary>
internal enum IndexPlace
{
    None,

    /// <summary>Looked at every frame: it has moved lately.</summary>
    Moving,

    /// <summary>In a column of the grid: looked at only when the column is near the view or the sun's box.</summary>
    Still,

    /// <summary>Still but wider than a column: looked at every frame (the ground, the sea).</summary>
    Wide,

    /// <summary>Drawn as part of a <see cref="StaticBatch"/>.</summary>
    Batched,
}

/// <summary>
/// Where the renderers are, so that a frame looks only at what is near the view or the sun's box. A renderer that
/// has not moved for a few frames goes into a grid of columns over the ground, linked through the renderers
/// themselves (so moving in and out of it allocates nothing); its transform tells the index when it moves again,
/// and it comes back to the few looked at every frame. Shortly after a scene loads, still geometry that shares a
/// material is merged column by column into <see cref="StaticBatch"/>es, one draw each; a batch whose member
/// moves, hides or goes is broken up again and its other members drawn one by one.
/// </summary>
public sealed class RenderIndex
{
    /// <summary>Side of a grid column, in metres; a renderer wider than half of it sits among the wide ones.</summary>
    public const float CellSize = 64f;

    /// <summary>Frames without a move before a renderer counts as still.</summary>
    public const int StillFrames = 10;

    private const int Buckets = 4096;
    private const int Mask = Buckets - 1;

    private readonly MeshRenderer?[] cellRenderers = new MeshRenderer?[Buckets];
    private readonly StaticBatch?[] cellBatches = new StaticBatch?[Buckets];

    // The heights of all that ever sat in a bucket, for the column's test against the view.
    private readonly float[] low = new float[Buckets];
    private readonly float[] high = new float[Buckets];

    private readonly List<MeshRenderer> moving = new(256);
    private readonly List<MeshRenderer> wide = new(64);
    private int minX = int.MaxValue, maxX = int.MinValue, minZ = int.MaxValue, maxZ = int.MinValue;
    private int refreshedFrame = -1;
    private int batchAt = -1;
    private int stamp;
    private bool watchingLoads;

    public RenderIndex()
    {
        Array.Fill(low, float.PositiveInfinity);
        Array.Fill(high, float.NegativeInfinity);
    }

    /// <summary>Renderers looked at every frame: those that moved lately.</summary>
    public IReadOnlyList<MeshRenderer> Moving => moving;

    /// <summary>Still renderers too wide for a column, looked at every frame.</summary>
    public IReadOnlyList<MeshRenderer> Wide => wide;

    // The same lists for the frame's walk, whose enumerators are not boxed.
    internal List<MeshRenderer> MovingList => moving;

    internal List<MeshRenderer> WideList => wide;

    /// <summary>The batches made since the last load that are still whole.</summary>
    public int BatchCount { get; private set; }

    /// <summary>
    /// Batch meshes no longer drawn, kept for a backend that frees its copies of them (it says so with
    /// <see cref="KeepDiscarded"/> and empties the list as it draws).
    /// </summary>
    public List<Mesh> Discarded { get; } = new(64);

    public bool KeepDiscarded { get; set; }

    /// <summary>Whether still geometry is merged into batches after a load; on by default.</summary>
    public bool Batching { get; set; } = true;

    internal void Add(MeshRenderer renderer)
    {
        if (renderer.Index is not null)
        {
            return;
        }

        renderer.Index = this;
        ToMoving(renderer);

        // A load's renderers arrive before it says it has loaded.
        if (!watchingLoads)
        {
            watchingLoads = true;
            SceneManager.SceneLoaded += OnSceneLoaded;
        }
    }

    internal void Remove(MeshRenderer renderer)
    {
        if (renderer.Index != this)
        {
            return;
        }

        Unplace(renderer);
        renderer.Index = null;
    }

    /// <summary>A still renderer's transform moved: it is looked at every frame again.</summary>
    internal void Moved(MeshRenderer renderer)
    {
        if (renderer.Place is IndexPlace.Still or IndexPlace.Wide or IndexPlace.Batched)
        {
            Unplace(renderer);
            ToMoving(renderer);
        }
    }

    /// <summary>
    /// Once a frame: counts the frames the moving renderers have kept still and puts the still ones in the grid;
    /// batches the scene's still geometry once it has settled after a load.
    /// </summary>
    internal void Refresh()
    {
        int frame = Time.FrameCount;
        if (frame == refreshedFrame)
        {
            return;
        }

        refreshedFrame = frame;

        for (int i = moving.Count - 1; i >= 0; i--)
        {
            var renderer = moving[i];
            int version = renderer.Transform.WorldVersion;
            var mesh = renderer.Mesh;
            if (version != renderer.SeenVersion || mesh is null || !ReferenceEquals(mesh, renderer.CachedBoundsMesh))
            {
                renderer.SeenVersion = version;
                renderer.StillFor = 0;
                if (mesh is not null)
                {
                    CacheBounds(renderer, mesh);
                }

                continue;
            }

            if (++renderer.StillFor >= StillFrames)
            {
                TakeFromMoving(renderer);
                Settle(renderer);
            }
        }

        if (batchAt >= 0 && frame >= batchAt)
        {
            batchAt = -1;
            if (Batching)
            {
                StaticBatch.Build(this);
            }
        }
    }

    /// <summary>A fresh mark for the renderers and batches looked at in one queue build.</summary>
    internal int NextStamp() => ++stamp;

    /// <summary>
    /// The still renderers and batches of the columns from (<paramref name="x0"/>, <paramref name="z0"/>) to
    /// (<paramref name="x1"/>, <paramref name="z1"/>) in world metres that <paramref name="keep"/> keeps, each once per stamp.
    /// </summary>
    internal void Gather<TTest>(float x0, float z0, float x1, float z1, in TTest keep, int mark, List<MeshRenderer> renderers, List<StaticBatch> batches)
        where TTest : struct, IColumnTest
    {
        int cx0 = Math.Max(minX, Cell(x0)), cx1 = Math.Min(maxX, Cell(x1));
        int cz0 = Math.Max(minZ, Cell(z0)), cz1 = Math.Min(maxZ, Cell(z1));
        for (int cx = cx0; cx <= cx1; cx++)
        {
            for (int cz = cz0; cz <= cz1; cz++)
            {
                int bucket = Bucket(cx, cz);
                if ((cellRenderers[bucket] is null && cellBatches[bucket] is null) || !keep.Keeps(cx, cz, low[bucket], high[bucket]))
                {
                    continue;
                }

                for (var r = cellRenderers[bucket]; r is not null; r = r.NextInCell)
                {
                    if (r.CellX == cx && r.CellZ == cz && r.VisitedStamp != mark)
                    {
                        r.VisitedStamp = mark;
                        renderers.Add(r);
                    }
                }

                for (var b = cellBatches[bucket]; b is not null; b = b.Next)
                {
                    if (b.CellX == cx && b.CellZ == cz && b.VisitedStamp != mark)
                    {
                        b.VisitedStamp = mark;
                        batches.Add(b);
                    }
                }
            }
        }
    }

    /// <summary>The still renderers of every column, for the batching pass.</summary>
    internal void CollectStill(List<MeshRenderer> into)
    {
        foreach (var head in cellRenderers)
        {
            for (var r = head; r is not null; r = r.NextInCell)
            {
                into.Add(r);
            }
        }
    }

    /// <summary>Takes a still renderer out of its column to be drawn as part of <paramref name="batch"/>.</summary>
    internal void Join(MeshRenderer renderer, StaticBatch batch)
    {
        Unlink(renderer);
        renderer.Place = IndexPlace.Batched;
        renderer.Batch = batch;
    }

    internal void AddBatch(StaticBatch batch)
    {
        int bucket = Bucket(batch.CellX, batch.CellZ);
        batch.Next = cellBatches[bucket];
        if (batch.Next is not null)
        {
            batch.Next.Previous = batch;
        }

        cellBatches[bucket] = batch;
        Widen(batch.CellX, batch.CellZ, bucket, batch.Bounds);
        BatchCount++;
    }

    internal static int Cell(float metres) => (int)MathF.Floor(Math.Clamp(metres, -1e8f, 1e8f) / CellSize);

    private static int Bucket(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & Mask;

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        // What a load brought settles in its first frames; a scene added to a running one (more of the world
        // made on the way) is not batched, since merging meshes then would cost a frame its time.
        if (mode == LoadSceneMode.Single)
        {
            batchAt = Time.FrameCount + StillFrames + 1;
        }
    }

    private static void CacheBounds(MeshRenderer renderer, Mesh mesh)
    {
        var t = renderer.Transform;
        renderer.CachedWorldBounds = mesh.Bounds.Transformed(t.LocalToWorldMatrix);
        renderer.CachedBoundsVersion = t.WorldVersion;
        renderer.CachedBoundsMesh = mesh;
    }

    private void ToMoving(MeshRenderer renderer)
    {
        renderer.Transform.Watcher = null;
        renderer.Place = IndexPlace.Moving;
        renderer.StillFor = 0;
        renderer.SeenVersion = -1;
        renderer.MovingSlot = moving.Count;
        moving.Add(renderer);
    }

    private void TakeFromMoving(MeshRenderer renderer)
    {
        int slot = renderer.MovingSlot;
        int last = moving.Count - 1;
        if (slot != last)
        {
            moving[slot] = moving[last];
            moving[slot].MovingSlot = slot;
        }

        moving.RemoveAt(last);
        renderer.MovingSlot = -1;
    }

    /// <summary>Puts a renderer that has kept still into its column, or among the wide ones.</summary>
    private void Settle(MeshRenderer renderer)
    {
        var bounds = renderer.CachedWorldBounds;
        var t = renderer.Transform;

        // Read once more so the transform is clean: the next change to it tells the watcher.
        _ = t.WorldVersion;
        t.Watcher = renderer;
        if (MathF.Max(bounds.Extents.X, bounds.Extents.Z) > CellSize * 0.5f || !float.IsFinite(bounds.Center.X + bounds.Center.Z))
        {
            renderer.Place = IndexPlace.Wide;
            wide.Add(renderer);
            return;
        }

        renderer.Place = IndexPlace.Still;
        renderer.CellX = Cell(bounds.Center.X);
        renderer.CellZ = Cell(bounds.Center.Z);
        Link(renderer);
    }

    private void Link(MeshRenderer renderer)
    {
        int bucket = Bucket(renderer.CellX, renderer.CellZ);
        renderer.PreviousInCell = null;
        renderer.NextInCell = cellRenderers[bucket];
        if (renderer.NextInCell is not null)
        {
            renderer.NextInCell.PreviousInCell = renderer;
        }

        cellRenderers[bucket] = renderer;
        Widen(renderer.CellX, renderer.CellZ, bucket, renderer.CachedWorldBounds);
    }

    private void Widen(int cx, int cz, int bucket, Bounds bounds)
    {
        low[bucket] = MathF.Min(low[bucket], bounds.Min.Y);
        high[bucket] = MathF.Max(high[bucket], bounds.Max.Y);
        minX = Math.Min(minX, cx);
        maxX = Math.Max(maxX, cx);
        minZ = Math.Min(minZ, cz);
        maxZ = Math.Max(maxZ, cz);
    }

    private void Unlink(MeshRenderer renderer)
    {
        if (renderer.PreviousInCell is not null)
        {
            renderer.PreviousInCell.NextInCell = renderer.NextInCell;
        }
        else
        {
            int bucket = Bucket(renderer.CellX, renderer.CellZ);
            if (cellRenderers[bucket] == renderer)
            {
                cellRenderers[bucket] = renderer.NextInCell;
            }
        }

        if (renderer.NextInCell is not null)
        {
            renderer.NextInCell.PreviousInCell = renderer.PreviousInCell;
        }

        renderer.NextInCell = null;
        renderer.PreviousInCell = null;
    }

    /// <summary>Takes a renderer out of wherever it sits; a batch it was part of is broken up.</summary>
    private void Unplace(MeshRenderer renderer)
    {
        renderer.Transform.Watcher = null;
        switch (renderer.Place)
        {
            case IndexPlace.Moving:
                TakeFromMoving(renderer);
                break;
            case IndexPlace.Still:
                Unlink(renderer);
                break;
            case IndexPlace.Wide:
                wide.RemoveReference(renderer);
                break;
            case IndexPlace.Batched:
                var batch = renderer.Batch!;
                renderer.Batch = null;
                BreakUp(batch);
                break;
        }

        renderer.Place = IndexPlace.None;
    }

    /// <summary>The batch is drawn no more; its members still in it go back to their columns.</summary>
    private void BreakUp(StaticBatch batch)
    {
        if (batch.Previous is not null)
        {
            batch.Previous.Next = batch.Next;
        }
        else
        {
            int bucket = Bucket(batch.CellX, batch.CellZ);
            if (cellBatches[bucket] == batch)
            {
                cellBatches[bucket] = batch.Next;
            }
        }

        if (batch.Next is not null)
        {
            batch.Next.Previous = batch.Previous;
        }

        batch.Next = null;
        batch.Previous = null;
        BatchCount--;
        if (KeepDiscarded)
        {
            Discarded.Add(batch.Mesh);
        }

        foreach (var member in batch.MemberArray)
        {
            if (member.Batch == batch)
            {
                member.Batch = null;
                member.Place = IndexPlace.Still;
                Link(member);
            }
        }
    }
}

/// <summary>Which grid columns a queue build looks into.</summary>
internal interface IColumnTest
{
    /// <summary>Whether column (<paramref name="cx"/>, <paramref name="cz"/>), holding things from height <paramref name="low"/> to <paramref name="high"/>, may hold something wanted.</summary>
    bool Keeps(int cx, int cz, float low, float high);
}
