/*
 * Replays one recorded frame through raylib and measures what its 2D part costs. The constructor
 * opens the window first, because everything after it needs the graphics context, then stores each
 * uploaded mesh and loaded texture in the frame's own call objects. Draw begins a drawing and
 * passes the calls in order to Issue, switching to a separate batch for each stretch of 2D calls.
 * Present must follow each Draw, since it ends the drawing that Draw began, and SaveScreenshot
 * belongs between the two. Dispose releases the graphics objects while the context still exists
 * and closes the window last.
 */
using System.Diagnostics;
using System.Numerics;
using Desktop.Rendering;
using Raylib_cs;

namespace RenderFloor;

/// <summary>
/// The window and what the recorded frame needs in it: the lit shader built from the recorded sources, a GPU mesh
/// per recorded mesh, the two faces loaded by raylib at the game's size with its code points, and each sprite's
/// texture. <see cref="Draw"/> issues the frame's calls in their order.
/// </summary>
internal sealed unsafe class FloorWindow : IDisposable
{
    private readonly RecordedFrame frame;
    private readonly Shader shader;
    private readonly Material material;
    private readonly Font regular;
    private readonly Font bold;
    private readonly Dictionary<string, Texture2D> sprites = [];
    /// <summary>
    /// Uniform locations in the order of the constructor's name list; Issue addresses them by that
    /// index, so the two must change together.
    /// </summary>
    private readonly int[] locations = new int[7];
    /// <summary>
    /// Lives in unmanaged memory because rlgl keeps the pointer it is given while the batch is
    /// active, so the address must not move.
    /// </summary>
    private readonly RenderBatch* batch2D;

    public FloorWindow(RecordedFrame frame)
    {
        this.frame = frame;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Window flags only take effect on creation if they are set before InitWindow.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Raylib.InitWindow(frame.Width, frame.Height, "Render floor");
        // Zero removes raylib's frame cap, so the loop runs as fast as drawing and presenting
        // allow.
        Raylib.SetTargetFPS(0);
        shader = Raylib.LoadShaderFromMemory(frame.VertexShader, frame.FragmentShader);
        string[] names = ["lightDirection", "lightColor", "ambientSky", "ambientGround", "fogColor", "fogRange", "viewPosition"];
        for (var i = 0; i < names.Length; i++)
        {
            // A uniform the shader doesn't have gets location -1, and OpenGL ignores writes to
            // that location.
            locations[i] = Raylib.GetShaderLocation(shader, names[i]);
        }

        // The 2D calls go into a batch of their own only so its draw calls can be counted.
        batch2D = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch2D = Rlgl.LoadRenderBatch(1, 8192);
        material = Raylib.LoadMaterialDefault();
        // DrawMesh takes its shader from the material, so this is what puts the recorded lighting
        // on every mesh.
        material.Shader = shader;
        regular = LoadFont("DejaVuSans.ttf");
        bold = LoadFont("DejaVuSans-Bold.ttf");
        // Uploads and loads happen here, before the first frame, so that Draw only issues calls.
        // Other kinds of call need nothing prepared.
        foreach (var call in frame.Calls)
        {
            switch (call)
            {
                case MeshCall mesh:
                    Upload(mesh);
                    break;
                case SpriteCall sprite:
                    sprite.Texture = SpriteTexture(sprite.Path);
                    break;
            }
        }
    }

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Draw calls the 2D layer sent in the last frame.</summary>
    public int DrawCalls2D { get; private set; }

    /// <summary>Issues the frame; returns the stopwatch ticks its 2D layer took (up to its batch handed on).</summary>
    public long Draw()
    {
        Raylib.BeginDrawing();
        long ui = 0;
        // Zero also means that no 2D stretch is open. With the calls mesh, rectangle, text, mesh,
        // rectangle, two stretches are opened and both add to ui.
        var uiStart = 0L;
        DrawCalls2D = 0;
        foreach (var call in frame.Calls)
        {
            if (call.Is2D && uiStart == 0)
            {
                // The clock starts before the batch switch, and rlgl draws the batch it is leaving
                // during that switch, so leftover vertices of the default batch count towards the
                // 2D time.
                uiStart = Stopwatch.GetTimestamp();
                Rlgl.SetRenderBatchActive(batch2D);
            }
            else if (!call.Is2D && uiStart != 0)
            {
                // Ends the stretch before reading the clock, so sending the 2D batch is part of
                // the measured time.
                End2D();
                ui += Stopwatch.GetTimestamp() - uiStart;
                uiStart = 0;
            }

            Issue(call);
        }

        // A frame whose last call is 2D leaves its stretch open, so it is closed here in the same
        // way.
        if (uiStart != 0)
        {
            End2D();
            ui += Stopwatch.GetTimestamp() - uiStart;
        }

        // Sends what is still queued in the default batch, so that work falls within Draw rather
        // than in Present.
        Rlgl.DrawRenderBatchActive();
        return ui;
    }

    /// <summary>
    /// EndDrawing swaps the buffers and polls the window's events; ShouldClose learns of a close
    /// request through that polling.
    /// </summary>
    public static void Present() => Raylib.EndDrawing();

    /// <summary>
    /// Adds the batch's draws to DrawCalls2D, then hands drawing back to the default batch.
    /// Counting must come first, because the switch draws the 2D batch and resets its counters.
    /// </summary>
    private void End2D()
    {
        for (var i = 0; i < batch2D->DrawCounter; i++)
        {
            // Entries without vertices cause no draw call and are left out.
            if (batch2D->Draws[i].VertexCount > 0)
            {
                DrawCalls2D++;
            }
        }

        Rlgl.SetRenderBatchActive(null);
    }

    /// <summary>Writes the back buffer as drawn so far into a PNG.</summary>
    public static bool SaveScreenshot(string path)
    {
        // Reads the pixels back from the framebuffer, so it has to run after Draw and before
        // Present swaps the buffers.
        var image = Raylib.LoadImageFromScreen();
        var saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return saved;
    }

    public void Dispose()
    {
        foreach (var call in frame.Calls)
        {
            if (call is MeshCall mesh)
            {
                Raylib.UnloadMesh(mesh.Mesh);
            }
        }

        // Goes through the cache rather than the sprite calls, because several calls can share one
        // texture and it must be unloaded once.
        foreach (var texture in sprites.Values)
        {
            Raylib.UnloadTexture(texture);
        }

        Raylib.UnloadFont(regular);
        Raylib.UnloadFont(bold);
        Raylib.UnloadShader(shader);
        // The batch's buffers are released through the struct, so this has to come before its
        // memory is freed.
        Rlgl.UnloadRenderBatch(*batch2D);
        System.Runtime.InteropServices.NativeMemory.Free(batch2D);
        Raylib.CloseWindow();
    }

    /// <summary>
    /// Works in two steps: calls with a class of their own are handled by type and return, the rest
    /// fall through to the switch on Op, where the values come from the base class.
    /// </summary>
    private void Issue(Call call)
    {
        switch (call)
        {
            case MeshCall mesh:
                // Sends the same recorded data again over the whole of each buffer, which
                // reproduces the upload cost without changing the picture. The numbers 0, 2, 3 and
                // 6 are raylib's buffer slots for positions, normals, colors and indices.
                if (mesh.Written)
                {
                    Raylib.UpdateMeshBuffer(mesh.Mesh, 0, mesh.Positions.AsSpan(), 0);
                    Raylib.UpdateMeshBuffer(mesh.Mesh, 2, mesh.Normals.AsSpan(), 0);
                    Raylib.UpdateMeshBuffer(mesh.Mesh, 3, mesh.Colors.AsSpan(), 0);
                    Raylib.UpdateMeshBuffer(mesh.Mesh, 6, mesh.Indices.AsSpan(), 0);
                }

                Raylib.DrawMesh(mesh.Mesh, material, Matrix4x4.Identity);
                return;
            case Begin3DCall begin:
                // BeginMode3D sets up its own matrices from the camera, so the recorded viewport
                // and matrices must be set after it to replace them.
                Raylib.BeginMode3D(begin.Camera);
                Rlgl.Viewport(begin.Viewport.X, begin.Viewport.Y, begin.Viewport.Width, begin.Viewport.Height);
                Rlgl.SetMatrixProjection(begin.Projection);
                Rlgl.SetMatrixModelView(begin.ModelView);
                return;
            case LightCall light:
                // Uniforms keep their values in the shader, so these hold for all following meshes
                // until the next light call.
                SetVector(0, light.LightDirection);
                SetVector(1, light.LightColor);
                SetVector(2, light.AmbientSky);
                SetVector(3, light.AmbientGround);
                SetVector(4, light.FogColor);
                Raylib.SetShaderValue(shader, locations[5], light.FogRange, ShaderUniformDataType.Vec2);
                SetVector(6, light.Eye);
                return;
            case SkyCall sky:
                Rlgl.Begin(DrawMode.Quads);
                for (var i = 0; i < 4; i++)
                {
                    var c = sky.Colors[i];
                    var p = sky.Corners[i];
                    // The color applies to the vertices that follow it, so it must be set before
                    // each corner; the quad then blends between its four colors.
                    Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                    Rlgl.Vertex3f(p.X, p.Y, p.Z);
                }

                Rlgl.End();
                return;
            case SpriteCall sprite when sprite.Op == DrawOp.Sprite:
                Raylib.DrawTexturePro(sprite.Texture, sprite.Source, sprite.Rect, Vector2.Zero, 0f, sprite.Color);
                return;
            // The guard above has taken the plain sprites, so what arrives here is drawn as a
            // nine-patch, with its borders kept while the middle stretches.
            case SpriteCall patch:
                var info = new NPatchInfo
                {
                    Source = patch.Source,
                    Left = patch.Borders.Left,
                    Top = patch.Borders.Top,
                    Right = patch.Borders.Right,
                    Bottom = patch.Borders.Bottom,
                    Layout = NPatchLayout.NinePatch,
                };
                Raylib.DrawTextureNPatch(patch.Texture, info, patch.Rect, Vector2.Zero, 0f, patch.Color);
                return;
            case TextCall text:
                // The array is pinned while native code reads it, up to the zero byte at its end.
                // The faces have a base size of 64, so a Size of 16 draws the glyphs at a quarter
                // of their scale.
                fixed (byte* utf8 = text.Utf8)
                {
                    Raylib.DrawTextEx(text.Bold ? bold : regular, (sbyte*)utf8, text.Position, text.Size, 0f, text.Color);
                }

                return;
        }

        switch (call.Op)
        {
            case DrawOp.Clear:
                Raylib.ClearBackground(call.Color);
                break;
            case DrawOp.BatchFlush:
                Rlgl.DrawRenderBatchActive();
                break;
            case DrawOp.GlFlush:
                // Queued vertices are handed to OpenGL first, so that the flush covers them too.
                Rlgl.DrawRenderBatchActive();
                GlFlushCall();
                break;
            case DrawOp.ColorBlend when call.On:
                Rlgl.EnableColorBlend();
                break;
            case DrawOp.ColorBlend:
                Rlgl.DisableColorBlend();
                break;
            case DrawOp.Additive when call.On:
                Raylib.BeginBlendMode(BlendMode.Additive);
                break;
            case DrawOp.Additive:
                Raylib.EndBlendMode();
                break;
            case DrawOp.Culling when call.On:
                Rlgl.EnableBackfaceCulling();
                break;
            case DrawOp.Culling:
                Rlgl.DisableBackfaceCulling();
                break;
            case DrawOp.DepthMask when call.On:
                Rlgl.EnableDepthMask();
                break;
            case DrawOp.DepthMask:
                Rlgl.DisableDepthMask();
                break;
            case DrawOp.End3D:
                Raylib.EndMode3D();
                // EndMode3D doesn't restore the viewport that the Begin3D call set, so the
                // following calls would stay confined to it without this.
                Rlgl.Viewport(0, 0, frame.Width, frame.Height);
                break;
            case DrawOp.Rect:
                Raylib.DrawRectangleRec(call.Rect, call.Color);
                break;
            case DrawOp.RoundedRect:
                Raylib.DrawRectangleRounded(call.Rect, call.Roundness, call.Segments, call.Color);
                break;
            case DrawOp.RoundedLines:
                Raylib.DrawRectangleRoundedLinesEx(call.Rect, call.Roundness, call.Segments, call.Thickness, call.Color);
                break;
        }
    }

    /// <summary>
    /// The location parameter is an index into the locations array, not the shader's own location
    /// number.
    /// </summary>
    private void SetVector(int location, Vector3 value) => Raylib.SetShaderValue(shader, locations[location], value, ShaderUniformDataType.Vec3);

    // A dynamic mesh of exactly the recorded size, filled once; a mesh the game wrote each frame is written again each frame.
    private static void Upload(MeshCall call)
    {
        // Three indices make one triangle, so 6 indices give 2 triangles.
        var mesh = new Mesh(call.VertexCount, call.Indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocColors();
        mesh.AllocIndices();
        call.Positions.AsSpan().CopyTo(mesh.VerticesAs<float>());
        call.Normals.AsSpan().CopyTo(mesh.NormalsAs<float>());
        call.Colors.AsSpan().CopyTo(mesh.ColorsAs<byte>());
        call.Indices.AsSpan().CopyTo(mesh.IndicesAs<ushort>());
        // Passing true asks for dynamic buffers, which suit meshes that Issue rewrites each frame.
        Raylib.UploadMesh(ref mesh, true);
        // Mesh is a struct and UploadMesh writes the buffer ids into it, so it is stored only
        // after the upload.
        call.Mesh = mesh;
    }

    // The face as the game makes it: glyphs at 64 pixels with the game's code points, packed with 4 pixels between
    // them, mipmaps made on the processor, filtered trilinearly.
    private Font LoadFont(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(frame.ContentRoot, "fonts", file));
        var points = frame.Codepoints;
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cp = points)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, 64, cp, points.Length, FontType.Default);
        }

        Rectangle* recs;
        // Size and padding must match the BaseSize and GlyphPadding set below, or text would be
        // cut from the wrong parts of the atlas.
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, points.Length, 64, 4, 0);
        Raylib.ImageMipmaps(&atlas);
        var font = new Font { BaseSize = 64, GlyphCount = points.Length, GlyphPadding = 4, Glyphs = glyphs, Recs = recs };
        // The image already carries its mipmaps, so they are uploaded with it, and the processor's
        // copy can be released next.
        font.Texture = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private Texture2D SpriteTexture(string path)
    {
        // Each path is loaded once: three sprites from one file cost one load and share the
        // texture.
        if (!sprites.TryGetValue(path, out var texture))
        {
            texture = Raylib.LoadTexture(Path.Combine(frame.ContentRoot, path));
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            sprites[path] = texture;
        }

        return texture;
    }

    /// <summary>
    /// Does nothing if the function could not be found at startup.
    /// </summary>
    private static void GlFlushCall()
    {
        if (GlFlushAddress != null)
        {
            GlFlushAddress();
        }
    }

    private static readonly delegate* unmanaged<void> GlFlushAddress = ResolveGlFlush();

    /// <summary>
    /// Yields null when the library or the export is missing. The library stays loaded, since the
    /// address is only valid as long as it is.
    /// </summary>
    private static delegate* unmanaged<void> ResolveGlFlush() =>
        System.Runtime.InteropServices.NativeLibrary.TryLoad("libGL.so.1", out var handle)
        && System.Runtime.InteropServices.NativeLibrary.TryGetExport(handle, "glFlush", out var address)
            ? (delegate* unmanaged<void>)address
            : null;
}
