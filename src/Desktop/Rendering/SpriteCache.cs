using Engine;
using Engine.Logging;
using Engine.UI;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>Loads each sprite's PNG from the content folder once; a missing file is reported once and drawn as a plain rectangle.</summary>
internal sealed class SpriteCache(string contentRoot) : IDisposable
{
    private readonly Dictionary<string, Texture2D> textures = [];

    /// <summary>The texture of <paramref name="sprite"/>, or null when its file cannot be loaded.</summary>
    public Texture2D? Get(Sprite sprite)
    {
        if (!textures.TryGetValue(sprite.Path, out var texture))
        {
            var path = Path.GetFullPath(Path.Combine(contentRoot, sprite.Path));
            var inside = path.StartsWith(Path.GetFullPath(contentRoot), StringComparison.Ordinal);
            if (!inside || !File.Exists(path))
            {
                Log.Error("Window", $"Sprite '{sprite.Path}' not found under {contentRoot}; drawn as a plain rectangle");
            }
            else if (PngFile.Problem(path) is { } problem)
            {
                // the native loader is never handed a damaged picture
                Log.Error("Window", $"Sprite '{sprite.Path}' cannot be drawn ({problem}); drawn as a plain rectangle");
            }
            else
            {
                texture = Raylib.LoadTexture(path);
                if (texture.Id == 0)
                {
                    Log.Error("Window", $"Sprite '{sprite.Path}' could not be loaded by the window; drawn as a plain rectangle");
                }
                else
                {
                    Raylib.GenTextureMipmaps(ref texture);
                    Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
                }
            }

            textures[sprite.Path] = texture;
        }

        return texture.Id == 0 ? null : texture;
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values)
        {
            if (texture.Id != 0)
            {
                Raylib.UnloadTexture(texture);
            }
        }
    }
}
