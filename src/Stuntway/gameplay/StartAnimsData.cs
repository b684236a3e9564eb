using Stuntway.content.track;

namespace Stuntway.gameplay;

/// A start-area asset ("AllStartAnims/M1_StartPointCommon") or an intro set-up ("AllStartAnims/StartAnim_M1_M3_M4_1"):
/// its pieces in placement order, matched to the start-area or intro markers by index.
public sealed class StartAnimsData
{
    public PieceDescriptor[] pieceTemplates = Array.Empty<PieceDescriptor>();
}
