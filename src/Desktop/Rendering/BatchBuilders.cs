namespace Desktop.Rendering;

/// <summary>
/// Rebuilds the batches that changed in a frame on a few worker threads and the calling one together: each batch
/// writes only its own triangle lists, and the world matrices its parts read are settled on the calling thread
/// first, so the workers only read the scene. Started once, they wait between frames; nothing is allocated per
/// frame. With fewer than four processors everything is rebuilt on the calling thread.
/// </summary>
internal sealed class BatchBuilders : IDisposable
{
    private readonly Thread[] workers;
    private readonly SemaphoreSlim start = new(0);
    private readonly ManualResetEventSlim finished = new(false);
    private List<MeshGroup> work = [];
    private int next;
    private int pending;
    private volatile bool stopping;
    private Exception? failure;

    public BatchBuilders(int workerCount)
    {
        workers = new Thread[Math.Max(0, workerCount)];
        for (var i = 0; i < workers.Length; i++)
        {
            workers[i] = new Thread(Work) { IsBackground = true, Name = $"Batch builder {i + 1}" };
            workers[i].Start();
        }
    }

    /// <summary>Workers for this machine: a quarter of its processors, at most three.</summary>
    public static int WorkersFor(int processors) => Math.Clamp(processors / 4, 0, 3);

    /// <summary>Rebuilds every group of <paramref name="groups"/> and returns once all are done.</summary>
    public void Rebuild(List<MeshGroup> groups)
    {
        // The lazily worked-out world matrices are written here, on this thread, so the rebuilds only read them.
        for (var g = 0; g < groups.Count; g++)
        {
            var renderers = groups[g].Renderers;
            for (var r = 0; r < renderers.Count; r++)
            {
                _ = renderers[r].Transform.LocalToWorld;
            }
        }

        if (workers.Length == 0 || groups.Count < 2)
        {
            for (var g = 0; g < groups.Count; g++)
            {
                groups[g].Rebuild();
            }

            return;
        }

        work = groups;
        next = -1;
        failure = null;
        finished.Reset();
        Volatile.Write(ref pending, groups.Count);
        start.Release(Math.Min(workers.Length, groups.Count - 1));
        Drain();
        finished.Wait();
        if (failure is { } e)
        {
            throw new InvalidOperationException("A batch could not be rebuilt", e);
        }
    }

    public void Dispose()
    {
        stopping = true;
        if (workers.Length > 0)
        {
            start.Release(workers.Length);
        }

        foreach (var worker in workers)
        {
            worker.Join();
        }

        start.Dispose();
        finished.Dispose();
    }

    private void Work()
    {
        while (true)
        {
            start.Wait();
            if (stopping)
            {
                return;
            }

            Drain();
        }
    }

    // Takes groups until none is left; whoever finishes the last one says so.
    private void Drain()
    {
        var groups = work;
        int i;
        while ((i = Interlocked.Increment(ref next)) < groups.Count)
        {
            try
            {
                groups[i].Rebuild();
            }
            catch (Exception e)
            {
                failure ??= e;
            }

            if (Interlocked.Decrement(ref pending) == 0)
            {
                finished.Set();
            }
        }
    }
}
