using System.Globalization;

namespace PageFrames;

// The processor time a process and all its descendants have used (user and system, from /proc), such as a
// browser's: its own process, its zygotes, renderers and helpers. The time of a descendant that has ended is in
// its parent's children's time once it was waited for, so the tree's total only grows.
public sealed class ProcessTreeCpu(int root)
{
    // Linux reports processor time in clock ticks of 1/100 s to user space on every architecture it runs on.
    private const double TicksPerSecond = 100;

    // The tree's processor time so far, in milliseconds.
    public double Milliseconds()
    {
        var parents = new Dictionary<int, int>();
        var ticks = new Dictionary<int, long>();
        foreach (var folder in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(folder), NumberStyles.None, CultureInfo.InvariantCulture, out var pid))
            {
                continue;
            }
            string stat;
            try
            {
                stat = File.ReadAllText(Path.Combine(folder, "stat"));
            }
            catch (IOException)
            {
                // The process ended between the listing and the read.
                continue;
            }
            catch (UnauthorizedAccessException)
            {
                continue;
            }
            // The name, in parentheses, may hold spaces: the fields are counted after its closing one.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            parents[pid] = int.Parse(fields[1], CultureInfo.InvariantCulture);
            // utime, stime, cutime, cstime: fields 14 to 17 of the line, 11 to 14 after the name.
            ticks[pid] = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture)
                + long.Parse(fields[13], CultureInfo.InvariantCulture) + long.Parse(fields[14], CultureInfo.InvariantCulture);
        }
        long total = 0;
        foreach (var (pid, used) in ticks)
        {
            if (Descends(pid, parents))
            {
                total += used;
            }
        }
        return total * 1000 / TicksPerSecond;
    }

    private bool Descends(int pid, Dictionary<int, int> parents)
    {
        for (var at = pid; at > 1; at = parents.GetValueOrDefault(at))
        {
            if (at == root)
            {
                return true;
            }
        }
        return false;
    }
}
