namespace Engine.Replay;

/// <summary>The parts of one recorded frame, as bits of its field mask: a part is written only when it differs
/// from the frame before (the first frame writes all).</summary>
[Flags]
internal enum ReplayFields : byte
{
    None = 0,
    DeltaTime = 1,
    Screen = 2,
    PointerPosition = 4,
    Gamepad = 8,
    Focus = 16,
    Events = 32,
    All = DeltaTime | Screen | PointerPosition | Gamepad | Focus | Events,
}
