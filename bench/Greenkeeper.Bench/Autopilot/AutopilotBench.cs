/*
 * Plays one club with the autopilot for a span of simulated time and prints how it went. Run reads
 * the arguments, picks the save store the club starts from, then steps a single AutopilotRun until
 * its clock reaches the limit. The closing report and the optional state dump read that same run,
 * so they describe the club as its last step left it, and nothing may step it in between.
 */
using System.Diagnostics;
using System.Globalization;

namespace Greenkeeper.Bench.Autopilot;

using Greenkeeper.Game.Autopilot;
using Greenkeeper.Game.Club;
using Greenkeeper.Game.Config;

/// <summary>
/// The bot playing a fresh club headless: prints the club and the bot's chore every simulated minute, then
/// simulated seconds per wall second and bytes per frame after the warm-up.
/// <c>autopilot [seconds] [--seed N] [--state] [--bought | --paid]</c>: --bought starts from the busy bench's finished
/// club, --paid from one whose purchase zones are paid but whose upgrades and cloth tiers are still to buy; --state ends with the lawns, stands, service bar, cloth queue,
/// guests and node counts, to see why a club stalled.
/// </summary>
internal static class AutopilotBench
{
    public static int Run(string[] args)
    {
        double seconds = 600;
        int seed = 1;
        bool state = false, bought = false, paid = false;
        for (int i = 0; i < args.Length; i++)
        {
            // A later argument overrides an earlier one: `300 900` plays 900 s. Whatever matches
            // no flag is parsed as the seconds, so an unknown flag, or --seed with no value after
            // it, ends in a FormatException from double.Parse.
            if (args[i] == "--state") state = true;
            else if (args[i] == "--bought") bought = true;
            else if (args[i] == "--paid") paid = true;
            else if (args[i] == "--seed" && i + 1 < args.Length) seed = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else seconds = double.Parse(args[i], CultureInfo.InvariantCulture);
        }
        var assets = ClubAssets.Load(ClubAssets.FindFolder());
        // --bought wins when both flags are given. With neither, the store stays null and
        // AutopilotRun starts without one from here.
        var store = bought ? BusyClubBench.EverythingBought(assets, seed)
            : paid ? ClubStores.Paid(assets, seed, club => club.Purchases)
            : null;
        var run = new AutopilotRun(assets, seed, store: store);
        long start = Stopwatch.GetTimestamp();
        double next = 60;
        while (run.Time < seconds)
        {
            run.Step();
            if (run.Time >= next)
            {
                // Moves on from the due time, not from the time reached, so the overshoot of a
                // step does not add up and the reports stay on the 60 s grid.
                next += 60;
                Console.WriteLine($"  {run.Club.Describe()} | bot {run.Player.Current}{(run.Player.Arrived ? " (there)" : "")}");
            }
        }
        var elapsed = Stopwatch.GetElapsedTime(start);
        // Divides by the time actually played, as the last step may pass the limit: 600 simulated
        // seconds in 4 wall seconds print 150. The wall time includes the compiling of the first
        // frames and the minute reports.
        Console.WriteLine($"  simulated seconds a wall second  {run.Time / elapsed.TotalSeconds:N0}");
        foreach (var kind in Enum.GetValues<ChoreKind>())
            Console.WriteLine($"  {kind,-10} {run.Player.Stats.Seconds(kind),8:N0} s");
        foreach (var m in run.Record.Milestones) Console.WriteLine($"  {m.Time,8:N0} s  {m.What}");
        Console.WriteLine($"  capacity: {BusyClubBench.Capacity(run)}; goals given up {run.Player.Stats.GiveUps}");
        foreach (var f in run.Player.Stats.Findings.Take(10)) Console.WriteLine($"  unreachable: {f}");
        if (state)
        {
            foreach (var lawn in run.Club.Scene.FindAll<Greenkeeper.Game.Fields.SystemCuteGrass>(true))
                Console.WriteLine($"  lawn {lawn.Node.Path} shown={lawn.Node.ActiveInHierarchy} ready={lawn.IsReady} mow={lawn._textCutt?.ActiveInHierarchy} patches={lawn.GrassTriggers.Count}/{lawn.StartTriggerCount} games={lawn.CurrentCountGame}");
            foreach (var pr in run.Club.Scene.FindAll<Greenkeeper.Game.Stations.PointRoom>(true))
                if (pr.typePointRoom == Greenkeeper.Game.Stations.TypePointRoom.SpaceGolfSticksReception)
                    Console.WriteLine($"  stand {pr.Node.Path} shown={pr.Node.ActiveInHierarchy} {pr._textCount?.Text} items={pr.itemsInvent.Count}");
            var progress = run.Club.Scene.FindFirst<Greenkeeper.Game.Stations.ProgressGuest>(true);
            // Without a service bar the conditional reads print as blanks, so the dump still goes
            // on.
            Console.WriteLine($"  service bar filling={progress?.IsFilling} fills {progress?._prjgressField.FillAmount}/{progress?._prjgressFieldCloth.FillAmount} hand-overs {run.Club.GameManager.OnSpaceClothWaitGiveCloth.Count}");
            // An empty slot prints as "-", which keeps each name at its slot's position.
            Console.WriteLine($"  cloth queue {run.Club.GameManager.guestsWaitGolfFoot.Count}, slots {string.Join(",", run.Club.GameManager.guestFootsManagement.Select(x => x?.Node.Name ?? "-"))}");
            foreach (var g in run.Club.Scene.FindAll<Greenkeeper.Game.Guests.Guest>())
                Console.WriteLine($"  guest {g.Node.Name} at {g.Node.Position} field={g.IndexField} sit={g.isSit} stick={g.stickTrue} leave={g.isLeave} stop={g.IsStop}");
            // Groups nodes by the first four parts of their path: A/B/C/D/E and A/B/C/D/F both
            // count under A/B/C/D. The eight largest groups show where nodes pile up.
            foreach (var grp in run.Club.Scene.AllNodes().GroupBy(n => string.Join('/', n.Path.Split('/').Take(4))).OrderByDescending(g => g.Count()).Take(8))
                Console.WriteLine($"  nodes {grp.Key}: {grp.Count()}");
            var cloth = run.Club.Scene.FindFirst<Greenkeeper.Game.Economy.UpgradeCloth>(true);
            if (cloth != null)
                Console.WriteLine($"  cloth tiers shown={cloth.Node.ActiveInHierarchy} level={cloth.levelTier} price='{cloth._textPrice?.Text}' button={cloth.ButtonUpgrade?.Interactable}/{cloth.ButtonUpgrade?.CanClick} panel={cloth.GetComponent<Greenkeeper.Game.Economy.ShowPrice>()?.objectActive?.ActiveInHierarchy}");
            foreach (var listName in new[] { "_update", "_lateUpdate", "_fixedUpdate" })
            {
                var field = typeof(Greenkeeper.Platform.Scene.Scene).GetField(listName, System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance);
                // The scene's lists are private and found by name. If one is renamed or its
                // element type changes, its line is silently left out.
                if (field?.GetValue(run.Club.Scene) is not List<Greenkeeper.Platform.Scene.Component> list) continue;
                var top = list.GroupBy(c => c.GetType().Name).OrderByDescending(g => g.Count()).Take(12).Select(g => $"{g.Key} {g.Count()} ({g.Count(c => c.IsActiveAndEnabled)} on)");
                Console.WriteLine($"  {listName} {list.Count}: {string.Join(", ", top)}");
            }
            Console.WriteLine($"  player at {run.Club.Player!.Position}, bot {run.Player.Current} to {run.Player.Destination} arrived={run.Player.Arrived}");
            var gm = run.Club.GameManager;
            // The sticks queues set the count for both lists, so the game queues need at least as
            // many entries.
            for (int i = 0; i < gm.guestsWaitGolfSticks.Count; i++)
                Console.WriteLine($"  field {i}: sticks queue {gm.guestsWaitGolfSticks[i].guestsWaitGolfField.Count}, game queue {gm.guestsWaitGolfGame[i].guestsWaitGolfField.Count}");
        }
        // A stalled club also returns 0; only the printed text tells.
        return 0;
    }
}
