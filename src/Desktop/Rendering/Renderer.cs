using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Raylib_cs;
using Camera = Engine.Cameras.Camera;

namespace Desktop.Rendering;

/// <summary>
/// Draws one frame of the game: for every live camera (lowest depth first) the sky, the batched meshes lit by the
/// scene's light, blob shadows, particles and the world-space canvases; then the screen-space canvases and, when
/// shown, the debug log window. Reads the scene graph only; decides nothing about the game.
/// </summary>
internal sealed class Renderer : IDisposable
{
    private readonly LitShader shader = new();
    private readonly SceneBatcher batcher = new();
    private readonly ParticleDrawer particles = new();
    private readonly FontSet fonts;
    private readonly SpriteCache sprites;
    private readonly UIAtlas? atlas;
    private readonly UIPainter painter;
    private readonly UIDrawer ui;
    private readonly DebugOverlay overlay;
    private readonly LightingLook look = new();
    private readonly LightingSettings defaults = new();
    private readonly List<Camera> cameras = [];
    private readonly DrawCounter counter = new();
    private readonly UIBatch uiBatch = new();

    public Renderer(string contentRoot, FontAtlases? fontAtlases = null)
    {
        // The 2D layer draws from one texture (glyphs, sprites, and a white patch for the rectangles), so raylib's
        // batch issues it in a call or two.
        var faces = fontAtlases ?? FontAtlases.Prepare(contentRoot);
        atlas = UIAtlas.Upload(faces.Picture);
        fonts = new FontSet(contentRoot, faces, atlas);
        sprites = new SpriteCache(contentRoot, atlas);
        if (atlas is not null)
        {
            Raylib.SetShapesTexture(atlas.Texture, UIAtlas.White);
        }

        painter = new UIPainter(fonts, sprites);
        ui = new UIDrawer(painter);
        overlay = new DebugOverlay(fonts);
    }

    /// <summary>Stopwatch ticks spent gathering and rebuilding the batches and shadows, all frames together.</summary>
    public long BuildTicks { get; private set; }

    /// <summary>Stopwatch ticks spent issuing the 2D layer (world-space and screen-space canvases, up to raylib's
    /// batch handed to the driver), all frames together.</summary>
    public long UITicks { get; private set; }

    /// <summary>Draw calls the 2D layer sent in the last frame (world-space and screen-space canvases, the debug log).</summary>
    public int DrawCalls2D => uiBatch.Calls;

    /// <summary>Where the next frames' drawing is written down call by call, or null.</summary>
    public FrameRecorder? Recorder
    {
        get => counter.Recorder;
        set
        {
            counter.Recorder = value;
            painter.Recorder = value;
        }
    }

    /// <summary>Draw calls of the 3D view issued in the last frame (mesh chunks, shadows, particles, sky), every camera together.</summary>
    public int DrawCalls => counter.Calls;

    /// <summary>Vertices those draw calls drew.</summary>
    public int Vertices => counter.Vertices;

    /// <summary>Triangles those draw calls drew.</summary>
    public int Triangles => counter.Triangles;

    /// <summary>Parts drawn in the last frame.</summary>
    public int Parts => batcher.PartCount;

    /// <summary>Draws the frame into the current back buffer (between BeginDrawing and EndDrawing).</summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        look.From(FindLighting(runtime), defaults);
        var main = CameraService.Of(runtime).Main;
        var focal = main is null ? height : main.FocalPixels;
        batcher.Collect(runtime, main is null ? Vector3.Zero : main.Transform.Position, focal);
        BuildTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
        var service = UIService.Of(runtime);
        service.Layout(width, height);

        Raylib.ClearBackground(GlSpace.ToRaylib(look.FogColor));
        Recorder?.Clear(GlSpace.ToRaylib(look.FogColor));
        CameraService.Of(runtime).GetDrawOrder(cameras);
        counter.Reset();
        uiBatch.ResetCount();
        var anyCamera = false;
        for (var i = 0; i < cameras.Count; i++)
        {
            var camera = cameras[i];
            if (!camera.IsActiveAndEnabled)
            {
                continue;
            }

            anyCamera = true;
            DrawCamera(runtime, camera, width, height);
            var worldStart = System.Diagnostics.Stopwatch.GetTimestamp();
            uiBatch.Begin();
            ui.DrawWorld(service, camera, height);
            uiBatch.End();
            UITicks += System.Diagnostics.Stopwatch.GetTimestamp() - worldStart;
        }

        if (!anyCamera)
        {
            DrawSky(0, 0, width, height);
        }

        // Every frame's changes are built, drawn or not.
        BuildMoving();

        // The 3D view goes on rendering while the user interface is issued.
        GlFlush.Now();
        Recorder?.Op(DrawOp.GlFlush);

        var uiStart = System.Diagnostics.Stopwatch.GetTimestamp();
        uiBatch.Begin();
        ui.DrawScreen(service, height);
        if (runtime.DebugLog.Visible)
        {
            overlay.Draw(runtime.DebugLog, width, height, Raylib.GetFPS());
        }

        uiBatch.End();
        Recorder?.Op(DrawOp.BatchFlush);
        UITicks += System.Diagnostics.Stopwatch.GetTimestamp() - uiStart;
    }

    public void Dispose()
    {
        batcher.Dispose();
        particles.Dispose();
        fonts.Dispose();
        sprites.Dispose();
        if (atlas is not null)
        {
            // Back to raylib's own white pixel before the atlas goes.
            Raylib.SetShapesTexture(new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 }, new Rectangle(0, 0, 1, 1));
            atlas.Dispose();
        }

        shader.Dispose();
        uiBatch.Dispose();
    }

    private static LightingSettings? FindLighting(Runtime runtime)
    {
        var scenes = runtime.Scenes.LoadedScenes;
        for (var s = 0; s < scenes.Count; s++)
        {
            var objects = scenes[s].Objects;
            for (var o = 0; o < objects.Count; o++)
            {
                if (objects[o].GetComponent<LightingSettings>() is { IsActiveAndEnabled: true } settings)
                {
                    return settings;
                }
            }
        }

        return null;
    }

    private void DrawCamera(Runtime runtime, Camera camera, int width, int height)
    {
        var view = camera.Viewport;
        var x = (int)(view.X * width);
        var w = (int)(view.Width * width);
        var h = (int)(view.Height * height);
        var yTop = height - (int)(view.Y * height) - h;
        if (w <= 0 || h <= 0)
        {
            return;
        }

        var fieldOfView = Camera.VerticalFieldOfViewFor(camera.FieldOfView, (float)w / h);
        var eye = GlSpace.Mirror(camera.Transform.Position + Vector3.Transform(camera.ShakeOffset, camera.Transform.Rotation));
        var forward = GlSpace.Mirror(camera.Transform.Forward);
        var up = GlSpace.Mirror(Vector3.Transform(camera.Transform.Up, Quaternion.CreateFromAxisAngle(camera.Transform.Forward, camera.ShakeRoll * (MathF.PI / 180f))));
        var camera3D = new Camera3D(eye, eye + forward, up, fieldOfView, CameraProjection.Perspective);
        var projection = GlSpace.Perspective(fieldOfView, (float)w / h, Math.Max(camera.NearClip, 0.01f), Math.Max(camera.FarClip, camera.NearClip + 0.1f));
        var modelView = GlSpace.View(eye, forward, up);
        Raylib.BeginMode3D(camera3D);
        Rlgl.Viewport(x, height - yTop - h, w, h);
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
        var lightValues = shader.Apply(look, eye);
        Recorder?.Begin3D(camera3D, x, height - yTop - h, w, h, projection, modelView);
        Recorder?.Light(lightValues);

        Rlgl.EnableBackfaceCulling();
        // Opaque parts overwrite what is behind them: blending would only cost a read of every pixel.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Recorder?.Switch(DrawOp.Culling, true);
        Recorder?.Op(DrawOp.BatchFlush);
        Recorder?.Switch(DrawOp.ColorBlend, false);
        batcher.DrawStill(shader.Material, camera.CullingMask, counter);
        if (batcher.BuildPending)
        {
            // The still parts (the level, bodies at rest) go to the rasteriser while the moving ones are built.
            GlFlush.Now();
            Recorder?.Op(DrawOp.GlFlush);
            BuildMoving();
        }

        batcher.DrawOpaque(shader.Material, camera.CullingMask, counter);

        // The sky goes in after the opaque parts, at the far end of the view, so only the pixels nothing covers
        // are filled (a room leaves a strip at most).
        if (camera.Clear == CameraClear.Sky)
        {
            DrawSkyFar(eye, forward, up, fieldOfView, (float)w / h, Math.Max(camera.FarClip, camera.NearClip + 0.1f));
        }

        // The opaque scene is the bulk of the pixel work: start it now.
        GlFlush.Now();
        Rlgl.EnableColorBlend();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Recorder?.Op(DrawOp.GlFlush);
        Recorder?.Switch(DrawOp.ColorBlend, true);
        Recorder?.Switch(DrawOp.Culling, false);
        Recorder?.Op(DrawOp.BatchFlush);
        Recorder?.Switch(DrawOp.DepthMask, false);
        batcher.DrawTransparent(shader.Material, camera.CullingMask, counter);
        particles.Build(runtime, camera);
        particles.Draw(shader.Material, counter);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, width, height);
        Recorder?.Switch(DrawOp.DepthMask, true);
        Recorder?.Switch(DrawOp.Culling, true);
        Recorder?.Op(DrawOp.End3D);
    }

    // The batches that changed this frame rebuilt and merged, and the blob shadows laid under them.
    private void BuildMoving()
    {
        if (!batcher.BuildPending)
        {
            return;
        }

        var start = System.Diagnostics.Stopwatch.GetTimestamp();
        batcher.Build();
        batcher.BuildShadows(look);
        BuildTicks += System.Diagnostics.Stopwatch.GetTimestamp() - start;
    }

    // A quad across the whole view just inside the far plane, sky colour at the top edge, horizon colour at the
    // bottom, drawn with depth testing so it only fills what the scene left empty.
    private void DrawSkyFar(Vector3 eye, Vector3 forward, Vector3 up, float fieldOfView, float aspect, float far)
    {
        var distance = far * 0.995f;
        var halfHeight = MathF.Tan(fieldOfView * MathF.PI / 360f) * distance;
        var halfWidth = halfHeight * aspect;
        var right = Vector3.Normalize(Vector3.Cross(forward, up));
        var center = eye + (forward * distance);
        var top = GlSpace.ToRaylib(look.SkyTop);
        var horizon = GlSpace.ToRaylib(look.SkyHorizon);
        var lowLeft = center - (right * halfWidth) - (up * halfHeight);
        var lowRight = center + (right * halfWidth) - (up * halfHeight);
        var highRight = center + (right * halfWidth) + (up * halfHeight);
        var highLeft = center - (right * halfWidth) + (up * halfHeight);
        Rlgl.Begin(DrawMode.Quads);
        SkyCorner(lowLeft, horizon);
        SkyCorner(lowRight, horizon);
        SkyCorner(highRight, top);
        SkyCorner(highLeft, top);
        Rlgl.End();
        counter.Add(4, 2);
        Recorder?.Sky([lowLeft, lowRight, highRight, highLeft], [horizon, horizon, top, top]);
    }

    private static void SkyCorner(Vector3 p, Raylib_cs.Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawSky(int x, int y, int w, int h) =>
        Raylib.DrawRectangleGradientV(x, y, w, h, GlSpace.ToRaylib(look.SkyTop), GlSpace.ToRaylib(look.SkyHorizon));
}
