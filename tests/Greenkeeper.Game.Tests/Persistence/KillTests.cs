using System.Diagnostics;
using System.Globalization;

namespace Greenkeeper.Game.Tests.Persistence;

using Greenkeeper.Game.Economy;
using Greenkeeper.Platform.Persistence;

using Xunit.Abstractions;

/// <summary>
/// Crash safety as the process sees it: a child saving every frame through the real file store is killed with
/// SIGKILL at random moments (while it loads, while it writes); after every kill the save loads undamaged, holds
/// one frame's state whole and holds no less than the last state the child saw committed.
/// </summary>
public class KillTests(ITestOutputHelper output)
{
    private const int Kills = 36;

    [Fact]
    public async Task A_save_written_every_frame_survives_being_killed_at_random_moments()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        string folder = Directory.CreateTempSubdirectory("gk-kill-").FullName;
        try
        {
            string key = SaveWriterChild.LevelKey(SaveWriterChild.Build(new MemoryStore()));
            var random = new Random(20261224);
            int committed = 0, duringLoad = 0;
            var watch = Stopwatch.StartNew();
            for (int kill = 1; kill <= Kills; kill++)
            {
                // One kill in five comes before the child has even restored the save.
                bool early = random.Next(5) == 0;
                committed = Math.Max(committed, await RunAndKill(folder, early ? random.Next(40, 400) : random.Next(0, 120), early));
                if (early) duringLoad++;

                var damage = new List<string>();
                using var store = new FileStore(folder, damage.Add, damage.Add);
                Assert.Empty(damage);
                int money = store.GetInt(SaveKeys.Money);
                Assert.True(money >= committed, $"kill {kill}: the save holds {money}, but {committed} was committed before");
                Assert.Equal(0, money % SaveWriterChild.Gain);
                if (store.HasKey(key)) Assert.Equal(SaveWriterChild.LevelFor(money), store.GetInt(key));
                Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
            }
            Assert.True(committed > 0, "the child never committed anything: the test saw no writes");
            output.WriteLine($"{Kills} kills ({duringLoad} while loading) in {watch.Elapsed.TotalSeconds:0.0} s; last committed money {committed}");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Starts the child, kills it <paramref name="afterMs"/> after it restored (or after it started), returns the last money it committed.</summary>
    private static async Task<int> RunAndKill(string folder, int afterMs, bool fromStart)
    {
        var info = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Greenkeeper.Game.Tests.dll"));
        info.ArgumentList.Add(SaveWriterChild.Verb);
        info.ArgumentList.Add(folder);
        using var child = Process.Start(info)!;
        int committed = 0;
        var restored = new TaskCompletionSource();
        var errors = child.StandardError.ReadToEndAsync();
        var reading = Task.Run(async () =>
        {
            while (await child.StandardOutput.ReadLineAsync() is { } line)
            {
                if (line.StartsWith("restored ")) restored.TrySetResult();
                else if (line.StartsWith("committed ")) Volatile.Write(ref committed, int.Parse(line[10..], CultureInfo.InvariantCulture));
            }
        });
        try
        {
            return await KillWhenDue(child, restored.Task, errors, reading, afterMs, fromStart, () => Volatile.Read(ref committed));
        }
        finally
        {
            // A failed check must not leave a writer running: it would hold the test run open.
            if (!child.HasExited) child.Kill();
        }
    }

    private static async Task<int> KillWhenDue(Process child, Task restored, Task<string> errors, Task reading, int afterMs, bool fromStart, Func<int> committed)
    {
        if (!fromStart)
        {
            await Task.WhenAny(restored, child.WaitForExitAsync(), Task.Delay(TimeSpan.FromSeconds(30)));
            if (!restored.IsCompleted) Assert.Fail("the child did not start writing" + (child.HasExited ? ": " + await errors : ""));
        }
        await Task.Delay(afterMs);
        if (child.HasExited) Assert.Fail("the child ended on its own: " + await errors);
        child.Kill(); // SIGKILL: no flush, no finally, nothing
        await child.WaitForExitAsync();
        await reading;
        Assert.DoesNotContain("damaged", await errors);
        return committed();
    }
}
