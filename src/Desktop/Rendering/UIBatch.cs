using System.Runtime.InteropServices;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// raylib's batch of its own for the 2D layer, so the draw calls it sends can be counted: between
/// <see cref="Begin"/> and <see cref="End"/> every shape, sprite and glyph goes into it, and <see cref="End"/>
/// counts the calls it holds (a change of texture or of primitive starts a new one) before drawing them.
/// </summary>
internal sealed unsafe class UIBatch : IDisposable
{
    private readonly RenderBatch* batch;

    public UIBatch()
    {
        batch = (RenderBatch*)NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(1, 8192);
    }

    /// <summary>Draw calls sent since <see cref="ResetCount"/>.</summary>
    public int Calls { get; private set; }

    public void ResetCount() => Calls = 0;

    /// <summary>Draws what raylib's own batch holds and makes this one the current batch.</summary>
    public void Begin() => Rlgl.SetRenderBatchActive(batch);

    /// <summary>Counts and draws the calls of this batch, and goes back to raylib's own.</summary>
    public void End()
    {
        for (var i = 0; i < batch->DrawCounter; i++)
        {
            if (batch->Draws[i].VertexCount > 0)
            {
                Calls++;
            }
        }

        Rlgl.SetRenderBatchActive(null);
    }

    public void Dispose()
    {
        Rlgl.UnloadRenderBatch(*batch);
        NativeMemory.Free(batch);
    }
}
