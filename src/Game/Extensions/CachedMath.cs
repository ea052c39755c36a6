using System.Numerics;

#pragma warning disable IDE0130, CA1050 // the small helpers are shared by every area and sit in the global namespace

/// <summary>Constant vectors of the world frame (y up, z forward, x right), the identity rotation and infinity.</summary>
public struct CachedMath
{
    public static readonly Vector3 Up = new(0f, 1f, 0f);
    public static readonly Vector3 Down = new(0f, -1f, 0f);
    public static readonly Vector3 Forward = new(0f, 0f, 1f);
    public static readonly Vector3 Back = new(0f, 0f, -1f);
    public static readonly Vector3 Left = new(-1f, 0f, 0f);
    public static readonly Vector3 Right = new(1f, 0f, 0f);
    public static readonly Vector3 One = new(1f, 1f, 1f);
    public static readonly Vector3 Zero = new(0f, 0f, 0f);
    public static readonly Quaternion Identity = new(0f, 0f, 0f, 1f);
    public static readonly float Infinity = float.PositiveInfinity;
}
