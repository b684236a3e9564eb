using Stuntway.content.track;

namespace Stuntway.gameplay;

/// A level asset ("Mode_2/Level_3"): the pieces of one level in placement order. Each piece's entry
/// pose is a marker of the level's transform record, so piece i is placed at marker i.
public sealed class LevelsData
{
    public PieceDescriptor[] levelPieces = Array.Empty<PieceDescriptor>();
    /// A display name for the level (menus, logs); optional.
    public string? title;
}
