/*
 * Grows a marker from zero size over its board square each time it is enabled.
 */
using System.Numerics;
using Brevanto.Platform;

namespace Brevanto.Match;

/// <summary>A touchable move marker on square (x, y); a tap moves the selected piece there.</summary>
public sealed class MoveablePoint : Behaviour, IPointerClick
{
    private static readonly Vector3 FullSize = new(2.5f, 2.5f, 1f);

    /// <summary>
    /// Position is read only in OnEnable, so set both before enabling.
    /// </summary>
    public int x;
    public int y;

    public void OnPointerClick(PointerEvent e) => BoardManager.instance?.MoveChess(x, y, false);

    protected override void OnEnable()
    {
        Transform.LocalScale = Vector3.Zero;
        if (BoardManager.instance is { } board)
        {
            Transform.LocalPosition = board.GetBoardPosition(x, y);
        }
    }

    /// <summary>
    /// Closes a tenth of the gap in a 0.01 s frame; the clamp prevents overshoot on long ones.
    /// </summary>
    protected override void Update() =>
        Transform.LocalScale = Vector3.Lerp(Transform.LocalScale, FullSize, Mathf.Clamp01(Time.deltaTime * 10f));
}
