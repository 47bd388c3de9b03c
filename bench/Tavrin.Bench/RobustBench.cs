/*
 * Checks that disturbing a page does not keep its game from being won. Run first plays a page
 * untouched to learn its time T, then has PageLossPlans lay out losses, switches and restarts over
 * that time and PageLossDrill play them, and counts the runs that got stuck. Options cut this down
 * to a single moment, one repeated run of the plan or clean plays. The random source and seeds are
 * fixed per page and run, and the repeat option relies on them.
 */
using System.Diagnostics;
using Tavrin;

namespace Tavrin.Bench;

/// <summary>
/// Every page's game played by its bot while the page is lost and found again at moments spread over the whole
/// play, switched to another page and back, or restarted: each must still reach its won result.
/// </summary>
public sealed class RobustBench : IBenchmark
{
    public string Name => "robust";
    public string Description => "every game played by its bot with the page lost, switched and restarted at many moments";

    public int Run(string[] args)
    {
        var pages = args.Where(a => int.TryParse(a, out _)).Select(int.Parse).ToList();
        if (pages.Count == 0) pages = PageRegistry.Pages.Select(p => p.Page).ToList();
        int runs = 10, others = 3;
        PageLossDrill.Trace = args.Contains("--trace");
        if (args.Contains("--restart-at") || args.Contains("--switch-at"))
        {
            // With both options given, the restart wins, here and in the lookup of its time below.
            var kind = args.Contains("--restart-at") ? PageLossDrill.Kind.Restart : PageLossDrill.Kind.SwitchPage;
            float at = float.Parse(args[Array.IndexOf(args, args.Contains("--restart-at") ? "--restart-at" : "--switch-at") + 1], System.Globalization.CultureInfo.InvariantCulture);
            foreach (int p in pages) Report(PageLossDrill.Run(p, new[] { new PageLossDrill.Moment(at, kind, 1f) }, 60f), kind.ToString());
            return 0;
        }
        if (args.Contains("--lose-run") || args.Contains("--other-run"))
        {
            // one run of the full plan again, for a closer look at a stuck one
            bool lose = args.Contains("--lose-run");
            int want = int.Parse(args[Array.IndexOf(args, lose ? "--lose-run" : "--other-run") + 1]);
            // The run number is itself among the numbers read as pages, so it is taken out again:
            // "12 --lose-run 4" plays page 12. If it is the one number given, it serves as page
            // and run alike.
            foreach (int p in pages.Where(p => p != want || pages.Count == 1))
            {
                // The seed of the full plan, so with the same T the loss plans come out the same,
                // provided they are drawn in the same order.
                var rng = new Random(1000 + p);
                float t = PageLossDrill.Run(p, Array.Empty<PageLossDrill.Moment>(), 300f).ShownSeconds;
                for (int r = 0; r < runs; r++)
                {
                    // Made for each r, though just one is played, because every plan takes its
                    // numbers from the shared random source; skipping one would shift those after
                    // it.
                    var plan = PageLossPlans.Losses(r, runs, t * 1.2f + 2f, rng);
                    if (lose && r == want)
                    {
                        foreach (var m in plan) Console.WriteLine($"# at {m.At:0.00} away {m.Away:0.00}");
                        // Matches the full plan, where the first ten runs have runNo equal to r.
                        Report(PageLossDrill.Run(p, plan, 2f * t + 20f, seed: 12345 + r), $"lose run {r}");
                    }
                }
                // The number picks a run of each kind, so "--other-run 1" plays one switch and one
                // restart.
                foreach (var kind in new[] { PageLossDrill.Kind.SwitchPage, PageLossDrill.Kind.Restart })
                    for (int r = 0; r < others; r++)
                    {
                        var plan = PageLossPlans.One(kind, t, rng);
                        if (!lose && r == want)
                        {
                            Console.WriteLine($"# {kind} at {plan[0].At:0.00}");
                            Report(PageLossDrill.Run(p, plan, 2f * t + 20f, seed: 777 + r), $"{kind} run {r}");
                        }
                    }
            }
            return 0;
        }
        if (args.Contains("--clean"))
        {
            foreach (int p in pages)
            {
                var o = PageLossDrill.Run(p, Array.Empty<PageLossDrill.Moment>(), 120f);
                Report(o, "clean");
            }
            return 0;
        }
        Console.WriteLine("# each page: a clean play gives its time T; then 10 runs lose the page for 0.2-3 s once in every");
        Console.WriteLine($"# {PageLossPlans.Slot} s slot of shown time (each run every 10th slot), 3 runs switch to the next page and");
        Console.WriteLine("# back, 3 runs restart, at random moments. Bound: won within 2T + 20 s of shown time since the last fresh start.");
        Console.WriteLine("# stuck = runs not won in the bound, or with an error logged, not exactly one game under the AR content,");
        Console.WriteLine("# something of the game following the free pointer, or the lost card shown.");
        int totalStuck = 0;
        var watch = Stopwatch.StartNew();
        foreach (int page in pages)
        {
            var rng = new Random(1000 + page);
            var clean = PageLossDrill.Run(page, Array.Empty<PageLossDrill.Moment>(), 300f);
            float t = clean.ShownSeconds;
            // For a clean play of 40 s the bound is 100 s.
            float bound = 2f * t + 20f;
            int stuck = clean.Stuck ? 1 : 0;
            if (clean.Stuck)
            {
                // a game its bot cannot win untouched says nothing about hiding it
                Report(clean, "clean");
                Console.WriteLine($"robust.{page}.hide_moments 0");
                Console.WriteLine($"robust.{page}.stuck 1");
                totalStuck++;
                // No disturbed runs follow, and the page counts once in the total.
                continue;
            }
            int hides = 0, runNo = 0;
            // Indices of the time slots in which some run lost the page; a set, as several runs
            // may hit the same slot.
            var covered = new HashSet<int>();
            int slots = (int)MathF.Ceiling(t / PageLossPlans.Slot);
            // The soonest win so far, starting from the clean play. Slots beyond it were not
            // reached by every run and are left out of the coverage.
            float shortest = t;
            // Plays one loss plan under a seed of its own and adds it to the page's tallies. A
            // stuck run is reported and does not lower the shortest time.
            void Play(List<PageLossDrill.Moment> plan, string what)
            {
                var o = PageLossDrill.Run(page, plan, bound, seed: 12345 + runNo++);
                hides += o.Disturbances;
                // A run can end before its later moments come, so just the first o.Disturbances of
                // the plan count as covered.
                foreach (var m in plan.Take(o.Disturbances)) covered.Add((int)(m.At / PageLossPlans.Slot));
                if (o.Stuck) { stuck++; Report(o, what); }
                else shortest = MathF.Min(shortest, o.ShownSeconds);
            }
            // Losses are laid out over 1.2T + 2 s, which is 50 s for a T of 40.
            for (int r = 0; r < runs; r++) Play(PageLossPlans.Losses(r, runs, t * 1.2f + 2f, rng), $"lose run {r}");
            // a run may win sooner than the clean play (what waits on the wall clock went on while hidden):
            // the slots its later losses were meant for get runs of their own
            for (int round = 0; round < 3; round++)
            {
                // Worked out anew each round, since an extra run may win sooner still and so
                // shrink the range to be covered.
                int reach = (int)MathF.Ceiling(shortest / PageLossPlans.Slot);
                var missing = Enumerable.Range(0, reach).Where(i => !covered.Contains(i)).ToList();
                if (missing.Count == 0) break;
                foreach (var plan in PageLossPlans.ForSlots(missing, runs, rng)) Play(plan, $"extra lose run {runNo}");
            }
            foreach (var kind in new[] { PageLossDrill.Kind.SwitchPage, PageLossDrill.Kind.Restart })
                for (int r = 0; r < others; r++)
                {
                    // Not played through Play, so switches and restarts add to the stuck count but
                    // leave hide moments, slots and shortest time alone.
                    var o = PageLossDrill.Run(page, PageLossPlans.One(kind, t, rng), bound, seed: 777 + r);
                    if (o.Stuck) { stuck++; Report(o, $"{kind} run {r}"); }
                }
            totalStuck += stuck;
            Console.WriteLine($"robust.{page}.clean_s {t:0.0}");
            Console.WriteLine($"robust.{page}.hide_moments {hides}");
            // slots that every run lived through (up to the soonest win: what waits on the wall clock, like the
            // story's voice, goes on while the page is away) in which some run lost the page
            int lived = (int)MathF.Ceiling(shortest / PageLossPlans.Slot);
            // Covered slots past the soonest win are not counted, which keeps the first number
            // from exceeding the second.
            Console.WriteLine($"robust.{page}.slots_covered {covered.Count(i => i < lived)}/{lived}");
            Console.WriteLine($"robust.{page}.stuck {stuck}");
        }
        Console.WriteLine($"robust.stuck_total {totalStuck}");
        Console.WriteLine($"robust.wall_s {watch.Elapsed.TotalSeconds:0}");
        // Stuck runs do not change the exit code; a caller has to read stuck_total.
        return 0;
    }

    /// <summary>
    /// Prints the outcome on one line, then at most three different errors, so a message repeated
    /// each frame does not flood the output.
    /// </summary>
    private static void Report(PageLossDrill.Outcome o, string what)
    {
        Console.WriteLine($"# page {o.Page} {what}: won={o.Won} shown={o.ShownSeconds:0.0}s games={o.GamesUnderContent} follows={o.SomethingFollowsPointer} lostCard={o.LostScreenSeen} {o.Why}");
        foreach (var e in o.Errors.Distinct().Take(3)) Console.WriteLine($"#   error: {e}");
    }
}
