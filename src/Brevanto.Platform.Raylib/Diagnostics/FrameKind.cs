namespace Brevanto.Platform.Raylib;

/// <summary>What a frame drew: nothing, a clipped part, the UI over kept 3D views, everything afresh with the 3D views as a draft (moving), or in full.</summary>
internal enum FrameKind
{
    None,
    Part,
    Screen,
    Draft,
    Whole,
}
