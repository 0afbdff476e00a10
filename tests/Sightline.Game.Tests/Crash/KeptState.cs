using Sightline.KillProbe;

namespace Sightline.Game.Tests.Crash;

/// <summary>
/// What may be found in the prefs after a kill, given the last state the game reported kept ("commit")
/// and the change it had announced since ("intent"): every value is the kept one or the announced one,
/// never older; won missions and owned weapons are never fewer than kept; the energy is within its cap
/// and not below what was kept or announced (the refill may add to it unannounced); and a change of
/// several values (a purchase, a win, a refill for diamonds, an exchange) is found whole or not at all.
/// </summary>
internal static class KeptState
{
    public static List<string> Problems(GameSnapshot stored, GameSnapshot kept, GameSnapshot? intent, int maxEnergy)
    {
        var problems = new List<string>();
        var next = intent ?? kept;
        Same("gold", stored.Coin, kept.Coin, next.Coin);
        Same("diamonds", stored.Diamond, kept.Diamond, next.Diamond);
        Same("language", stored.Language, kept.Language, next.Language);
        Same("weapon in use", stored.Selected, kept.Selected, next.Selected);
        Grown("won missions", stored.Completed, kept.Completed, next.Completed);
        Grown("owned weapons", stored.Owned, kept.Owned, next.Owned);
        foreach (var weapon in kept.Levels.Keys)
        {
            var levels = stored.Levels.GetValueOrDefault(weapon) ?? [];
            if (!levels.SequenceEqual(kept.Levels[weapon]) && !levels.SequenceEqual(next.Levels.GetValueOrDefault(weapon) ?? []))
                problems.Add($"the parts of {weapon} are [{string.Join(",", levels)}], kept [{string.Join(",", kept.Levels[weapon])}]");
        }

        if (stored.Energy < 0 || stored.Energy > maxEnergy) problems.Add($"energy {stored.Energy} is outside 0..{maxEnergy}");
        if (stored.Energy < Math.Min(kept.Energy, next.Energy)) problems.Add($"energy {stored.Energy} is below the kept {kept.Energy}");
        if (intent is not null && problems.Count == 0 && Torn(stored, kept, intent) is { } torn) problems.Add(torn);
        return problems;

        void Same<T>(string what, T value, T keptValue, T announced)
        {
            if (!EqualityComparer<T>.Default.Equals(value, keptValue) && !EqualityComparer<T>.Default.Equals(value, announced))
                problems.Add($"{what} is {value}, kept {keptValue}" + (EqualityComparer<T>.Default.Equals(keptValue, announced) ? "" : $", announced {announced}"));
        }

        void Grown(string what, IReadOnlyList<string> value, IReadOnlyList<string> keptValue, IReadOnlyList<string> announced)
        {
            var lost = keptValue.Except(value).ToList();
            var unexplained = value.Except(keptValue).Except(announced).ToList();
            if (lost.Count > 0) problems.Add($"{what} lost: {string.Join(", ", lost)}");
            if (unexplained.Count > 0) problems.Add($"{what} never announced: {string.Join(", ", unexplained)}");
        }
    }

    /// <summary>The announced change found in part: which of its values were written and which not.</summary>
    private static string? Torn(GameSnapshot stored, GameSnapshot kept, GameSnapshot intent)
    {
        var written = new List<string>();
        var missing = new List<string>();
        foreach (var field in kept.Differences(intent))
        {
            bool? done = field switch
            {
                // Spending is a change of the energy alone; only a refill is part of a larger one.
                nameof(GameSnapshot.Energy) => intent.Energy > kept.Energy ? stored.Energy >= intent.Energy : null,
                _ => !intent.Differences(stored).Contains(field),
            };
            if (done is true) written.Add(field);
            else if (done is false) missing.Add(field);
        }

        return written.Count > 0 && missing.Count > 0 ? $"a change was found in part: {string.Join(", ", written)} written, {string.Join(", ", missing)} not" : null;
    }

    /// <summary>What a restarted game shows against what it found stored: the same, but for an energy that
    /// the catch-up with the clock may have raised.</summary>
    public static List<string> Restored(GameSnapshot shown, GameSnapshot stored, int maxEnergy)
    {
        var problems = shown.Differences(stored).Where(d => d != nameof(GameSnapshot.Energy)).Select(d => $"{d} restored other than stored").ToList();
        if (shown.Energy < stored.Energy || shown.Energy > maxEnergy) problems.Add($"energy restored as {shown.Energy} from a stored {stored.Energy}");
        return problems;
    }
}
