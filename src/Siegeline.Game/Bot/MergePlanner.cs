using Siegeline.Game.Design;

namespace Siegeline.Game.Bot;

/// <summary>The bot's choices on the merge field, made from what the cells show.</summary>
public static class MergePlanner
{
    /// <summary>
    /// The merge to make next, as (dragged cell, target cell): two cells showing the same unit that still has a
    /// next level, the lowest level first so that pairs climb the chain; null when no two cells can merge.
    /// </summary>
    public static (int From, int To)? NextMerge(IReadOnlyList<UnitReference?> cells)
    {
        (int From, int To)? best = null;
        var bestLevel = int.MaxValue;
        for (var a = 0; a < cells.Count; a++)
        {
            if (cells[a] is not { isEmpty: false, mergeResult: not null } unit || unit.level >= bestLevel) continue;
            for (var b = a + 1; b < cells.Count; b++)
            {
                if (cells[b] != unit || unit.mergeWith != unit) continue;
                best = (b, a);
                bestLevel = unit.level;
                break;
            }
        }
        return best;
    }

    /// <summary>The cell of the strongest unit to send into battle (highest level, then the first), or −1 when all are empty.</summary>
    public static int NextDeployment(IReadOnlyList<UnitReference?> cells)
    {
        var best = -1;
        for (var i = 0; i < cells.Count; i++)
            if (cells[i] is { isEmpty: false } unit && (best < 0 || unit.level > cells[best]!.level)) best = i;
        return best;
    }

    /// <summary>
    /// The kind to add next among those with units left: one whose level-1 unit already waits on the field (the
    /// new one makes a pair), else the one with the most left. Null when none is left.
    /// </summary>
    public static UnitType? NextAddition(IReadOnlyList<UnitReference?> cells, IReadOnlyList<(UnitType Kind, int Left)> left)
    {
        UnitType? most = null;
        var mostLeft = 0;
        foreach (var (kind, count) in left)
        {
            if (count <= 0) continue;
            if (cells.Any(c => c is { isEmpty: false, level: 1 } u && u.unitType == kind)) return kind;
            if (count <= mostLeft) continue;
            most = kind;
            mostLeft = count;
        }
        return most;
    }
}
