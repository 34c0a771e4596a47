using System.Globalization;

namespace Quiver.Bench;

/// <summary>
/// Whether one seed gives one run: plays each level twice in this process with the same seed and
/// compares the two outcome lines, poses included (see <see cref="Outcomes"/>). Two processes are
/// compared by diffing what `outcomes` prints in each.
/// </summary>
public static class SeedCheck
{
    public static int Run(int firstLevel, int lastLevel, int seed)
    {
        int parted = 0;
        for (int level = firstLevel; level <= lastLevel; level++)
        {
            var a = Outcomes.Play(level, seed);
            var b = Outcomes.Play(level, seed);
            bool same = a == b;
            if (!same) parted++;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"seed-check: level {level}: {(same ? "same" : "PARTED")}; poses {a.hash:x16} / {b.hash:x16}; frames {a.frames} / {b.frames}"));
        }
        Console.WriteLine($"seed-check: {lastLevel - firstLevel + 1 - parted} of {lastLevel - firstLevel + 1} levels played alike twice with seed {seed}");
        return parted == 0 ? 0 : 1;
    }
}
