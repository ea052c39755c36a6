using Engine;
using Engine.Logging;
using Engine.UI;
using Raylib_cs;

namespace Desktop.Rendering;

/// <summary>
/// Each sprite's picture: its place in the user interface's one texture when it is there, else its PNG from the
/// content folder loaded once into a texture of its own; a missing file is reported once and drawn as a plain
/// rectangle.
/// </summary>
internal sealed class SpriteCache(string contentRoot, UIAtlas? atlas = null) : IDisposable
{
    private readonly Dictionary<string, Texture2D> textures = [];

    /// <summary>The texture of <paramref name="sprite"/> and where in it the picture lies, or null when its file
    /// cannot be loaded.</summary>
    public SpriteImage? Get(Sprite sprite)
    {
        if (atlas is not null && atlas.TryGetSprite(sprite.Path, out var area))
        {
            return new SpriteImage(atlas.Texture, area);
        }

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

        return texture.Id == 0 ? null : new SpriteImage(texture, new Rectangle(0, 0, texture.Width, texture.Height));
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

/// <summary>A sprite's picture: the texture it is drawn from and the rectangle of it the picture fills.</summary>
internal readonly record struct SpriteImage(Texture2D Texture, Rectangle Area);
