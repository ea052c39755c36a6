namespace LevelMaker.Tests;

public class DressingTests
{
    // The rooms have no ceiling (the camera looks in from above), so a piece higher than this off the floor that
    // touches no other piece and no side wall floats in the picture.
    private const double HighestFreeBottom = 3.0;

    // How near two pieces count as touching, in metres.
    private const double Touch = 0.3;

    [Fact]
    public void NoPieceOfARoomsDressingHangsInTheAir()
    {
        var floating = new List<string>();
        foreach (Level level in Levels.All)
        {
            foreach (Room room in level.Rooms)
            {
                var boxes = room.Props.Where(p => p.Size is { Length: 3 }).ToArray();
                foreach (Prop prop in boxes)
                {
                    (double bottom, double top) = Span(prop);
                    bool onWall = Math.Abs(prop.X.Value) >= (level.Width.Value / 2) - Touch;
                    if (bottom > HighestFreeBottom && !onWall && !boxes.Any(other => !ReferenceEquals(other, prop) && Touching(prop, other)))
                        floating.Add($"{level.File} {room.Name}: {prop.Name ?? prop.Kind} at x {prop.X.Value}, z {prop.Z.Value}, {bottom:0.##} m up");
                }
            }
        }

        Assert.True(floating.Count == 0, "pieces float with no ceiling to hang from: " + string.Join("; ", floating));
    }

    private static (double Bottom, double Top) Span(Prop prop)
    {
        double height = prop.Size![1].Value;
        double middle = (prop.Dy?.Value ?? 0) + (prop.Dy0?.Value ?? (height / 2));
        return (middle - (height / 2), middle + (height / 2));
    }

    private static bool Touching(Prop a, Prop b)
    {
        (double aBottom, double aTop) = Span(a);
        (double bBottom, double bTop) = Span(b);
        return Near(a.X.Value, a.Size![0].Value, b.X.Value, b.Size![0].Value)
            && Near(a.Z.Value, a.Size[2].Value, b.Z.Value, b.Size[2].Value)
            && bTop >= aBottom - Touch && bBottom <= aTop + Touch;
    }

    private static bool Near(double a, double aSize, double b, double bSize) => Math.Abs(a - b) <= ((aSize + bSize) / 2) + Touch;
}
