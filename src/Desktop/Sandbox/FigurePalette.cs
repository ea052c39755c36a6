using Engine.Rendering;

namespace Desktop.Sandbox;

/// <summary>The colours of a sandbox figure: skin, shirt, trousers and shoes.</summary>
internal readonly record struct FigurePalette(Color Skin, Color Shirt, Color Trousers, Color Shoes)
{
    /// <summary>The player's strong blue.</summary>
    public static readonly FigurePalette Player = new(new(0.96f, 0.76f, 0.60f), new(0.16f, 0.42f, 0.95f), new(0.13f, 0.15f, 0.28f), new(0.95f, 0.95f, 0.98f));

    /// <summary>An enemy's red.</summary>
    public static readonly FigurePalette Enemy = new(new(0.86f, 0.64f, 0.50f), new(0.88f, 0.18f, 0.16f), new(0.22f, 0.18f, 0.16f), new(0.12f, 0.10f, 0.10f));
}
