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
    private readonly UIDrawer ui;
    private readonly DebugOverlay overlay;
    private readonly LightingLook look = new();
    private readonly LightingSettings defaults = new();
    private readonly List<Camera> cameras = [];

    public Renderer(string contentRoot)
    {
        fonts = new FontSet(contentRoot);
        sprites = new SpriteCache(contentRoot);
        ui = new UIDrawer(fonts, sprites);
        overlay = new DebugOverlay(fonts);
    }

    /// <summary>Mesh draw calls issued in the last frame (batches, shadows, particles).</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Parts drawn in the last frame.</summary>
    public int Parts => batcher.PartCount;

    /// <summary>Mesh vertices drawn in the last frame.</summary>
    public int Vertices => batcher.VertexCount;

    /// <summary>Draws the frame into the current back buffer (between BeginDrawing and EndDrawing).</summary>
    public void Draw(Runtime runtime, int width, int height)
    {
        look.From(FindLighting(runtime), defaults);
        var main = CameraService.Of(runtime).Main;
        batcher.Collect(runtime, main is null ? Vector3.Zero : main.Transform.Position);
        batcher.BuildShadows(look);
        var service = UIService.Of(runtime);
        service.Layout(width, height);

        Raylib.ClearBackground(GlSpace.ToRaylib(look.FogColor));
        CameraService.Of(runtime).GetDrawOrder(cameras);
        DrawCalls = 0;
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
            ui.DrawWorld(service, camera, height);
        }

        if (!anyCamera)
        {
            DrawSky(0, 0, width, height);
        }

        ui.DrawScreen(service, height);
        if (runtime.DebugLog.Visible)
        {
            overlay.Draw(runtime.DebugLog, width, height, Raylib.GetFPS());
        }
    }

    public void Dispose()
    {
        batcher.Dispose();
        particles.Dispose();
        fonts.Dispose();
        sprites.Dispose();
        shader.Dispose();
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

        if (camera.Clear == CameraClear.Sky)
        {
            DrawSky(x, yTop, w, h);
        }

        var eye = GlSpace.Mirror(camera.Transform.Position);
        var forward = GlSpace.Mirror(camera.Transform.Forward);
        var up = GlSpace.Mirror(camera.Transform.Up);
        Raylib.BeginMode3D(new Camera3D(eye, eye + forward, up, camera.FieldOfView, CameraProjection.Perspective));
        Rlgl.Viewport(x, height - yTop - h, w, h);
        Rlgl.SetMatrixProjection(GlSpace.Perspective(camera.FieldOfView, (float)w / h, Math.Max(camera.NearClip, 0.01f), Math.Max(camera.FarClip, camera.NearClip + 0.1f)));
        Rlgl.SetMatrixModelView(GlSpace.View(eye, forward, up));
        shader.Apply(look, eye);

        Rlgl.EnableBackfaceCulling();
        batcher.DrawOpaque(shader.Material, camera.CullingMask);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        batcher.DrawTransparent(shader.Material, camera.CullingMask);
        particles.Build(runtime, camera);
        particles.Draw(shader.Material);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, width, height);
        DrawCalls += batcher.DrawCalls(camera.CullingMask) + 3;
    }

    private void DrawSky(int x, int y, int w, int h) =>
        Raylib.DrawRectangleGradientV(x, y, w, h, GlSpace.ToRaylib(look.SkyTop), GlSpace.ToRaylib(look.SkyHorizon));
}
