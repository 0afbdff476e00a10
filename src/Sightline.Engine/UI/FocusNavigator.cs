using System.Numerics;

namespace Sightline.Engine.UI;

/// <summary>One widget the focus may move to, with its rectangle on screen (pixels, y up).</summary>
public readonly record struct FocusCandidate(IFocusable Widget, UiRect Rect);

/// <summary>
/// Where the focus goes from a widget: the nearest widget in an arrow's direction, or the next one in
/// reading order (rows from the top, left to right within a row) for Tab.
/// </summary>
public static class FocusNavigator
{
    /// <summary>The candidate nearest to <paramref name="from"/> in <paramref name="direction"/> (a unit
    /// vector, y up), or null when there is none that way. Widgets level with the start (overlapping it
    /// across the direction) come first, so a row or column is followed before a jump across; among the
    /// others, the offset to the side counts twice the distance along.</summary>
    public static int? Nearest(UiRect from, IReadOnlyList<FocusCandidate> candidates, Vector2 direction, IFocusable? exclude = null)
    {
        var orthogonal = new Vector2(direction.Y, -direction.X);
        int? best = null;
        var bestLevel = false;
        var bestScore = float.MaxValue;
        var bestOffset = float.MaxValue;
        for (var i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (ReferenceEquals(c.Widget, exclude)) continue;
            var delta = c.Rect.Center - from.Center;
            var along = Vector2.Dot(delta, direction);
            if (along < 1f) continue;

            // The gap between the two rectangles across the direction; zero when they overlap there.
            var (aMin, aMax) = Span(from, orthogonal);
            var (bMin, bMax) = Span(c.Rect, orthogonal);
            var gap = MathF.Max(0f, MathF.Max(bMin - aMax, aMin - bMax));
            var level = gap <= 0f;
            var score = along + (2f * gap);
            var offset = MathF.Abs(Vector2.Dot(delta, orthogonal));
            if (best is not null && bestLevel && !level) continue;
            var better = (level && !bestLevel) || score < bestScore - 0.5f || (MathF.Abs(score - bestScore) <= 0.5f && offset < bestOffset);
            if (best is null || better)
            {
                best = i;
                bestLevel = level;
                bestScore = score;
                bestOffset = offset;
            }
        }

        return best;
    }

    /// <summary>The candidates' positions in reading order. A row is led by the highest widget left and
    /// holds every widget whose middle lies within the leader's height.</summary>
    public static List<int> ReadingOrder(IReadOnlyList<FocusCandidate> candidates)
    {
        var byTop = Enumerable.Range(0, candidates.Count).OrderByDescending(i => candidates[i].Rect.YMax).ThenBy(i => candidates[i].Rect.X).ToList();
        var order = new List<int>(candidates.Count);
        var row = new List<int>();
        while (byTop.Count > 0)
        {
            var leader = candidates[byTop[0]].Rect;
            row.Clear();
            for (var k = 0; k < byTop.Count; k++)
            {
                var middle = candidates[byTop[k]].Rect.Center.Y;
                if (middle >= leader.Y && middle <= leader.YMax) row.Add(byTop[k]);
            }

            if (row.Count == 0) row.Add(byTop[0]); // a leader of no height still makes a row
            foreach (var i in row) byTop.Remove(i);
            order.AddRange(row.OrderBy(i => candidates[i].Rect.X));
        }

        return order;
    }

    private static (float Min, float Max) Span(UiRect r, Vector2 axis) =>
        axis.X != 0f ? (r.X, r.XMax) : (r.Y, r.YMax);
}
