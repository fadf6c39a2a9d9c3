/*
 * Checks three small menu widgets, each in a one-off scene "S" built in code and run on a headless
 * host. A test loads the scene, steps the host so that components run, then reads back active
 * flags, label texts or log entries. Widgets are reached only through the world and its store, so
 * the counter test needs a helper behaviour to change the store from inside a frame.
 */
using Hideout.Engine.Core;
using Hideout.Engine.Diagnostics;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;

namespace Hideout.Game.Tests.Menu;

public class SmallWidgetTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_random_child_activator_leaves_exactly_one_child_on(int children)
    {
        var seen = new HashSet<string>();
        // The seed goes to the host, so the thirty picks vary between passes yet repeat from run
        // to run.
        for (int seed = 0; seed < 30; seed++)
        {
            using var host = GameSetup.Headless(new CodeScenes().Add("S", w =>
            {
                var parent = w.CreateObject("Peekers");
                // With three children, 0 and 2 begin on and 1 off, so the component must switch
                // some off to leave a single one.
                for (int i = 0; i < children; i++)
                {
                    // Authored on and off alike: the start step decides.
                    w.CreateObject("Peeker" + i, parent.Transform).SetActive(i % 2 == 0);
                }

                parent.AddComponent<RandomChildActivator>();
            }), seed);
            host.LoadScene("S");
            host.Step();

            var kids = host.World.Find("Peekers")!.Transform.Children.Select(c => c.SceneObject).ToArray();
            var on = kids.Where(k => k.ActiveSelf).Select(k => k.Name).ToArray();
            var warnings = host.LogEntries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToArray();
            if (children == 0)
            {
                // The empty parent must log exactly this one warning. The return then ends the
                // whole test after seed 0, since there is no pick to tally.
                Assert.Equal(["این آبجکت فرزندی ندارد."], warnings);
                return;
            }

            Assert.Single(on);
            Assert.Empty(warnings);
            seen.Add(on[0]);
        }

        // Over thirty starts every child has had its turn.
        Assert.Equal(children, seen.Count);
    }

    [Fact]
    public void The_counters_show_the_store_in_the_frame_it_changes()
    {
        using var host = GameSetup.Headless(new CodeScenes().Add("S", w =>
        {
            var counters = w.CreateObject("Counters");
            var shower = counters.AddComponent<coinShower>();
            shower.coin = w.CreateObject("Coin", counters.Transform).AddComponent<UiText>();
            shower.cup = w.CreateObject("Cup", counters.Transform).AddComponent<UiText>();
            w.CreateObject("Writer").AddComponent<CoinWriter>();
        }));
        host.LoadScene("S");
        var shower = host.World.FindFirst<coinShower>()!;
        var writer = host.World.FindFirst<CoinWriter>()!;

        // A new player sees the reader's own defaults.
        host.Step();
        Assert.Equal(("500", "0"), (shower.coin!.Text, shower.cup!.Text));

        // Covers zero, the largest int and a negative, all shown as plain digits. The last pair
        // keeps cups at 300, so only the coin label changes.
        foreach (var (coins, cups) in new[] { (0, 150), (2_147_483_647, 299), (-20, 300), (0, 300) })
        {
            writer.Next = (coins, cups);
            // A single step must carry both the write and the redraw; labels lagging one frame
            // would still hold the previous pair.
            host.Step();
            Assert.Equal((coins.ToString(), cups.ToString()), (shower.coin.Text, shower.cup.Text));
        }
    }

    [Fact]
    public void Two_toasts_in_a_row_leave_the_second_message_showing()
    {
        using var host = GameSetup.Headless(new CodeScenes().Add("S", w => w.CreateObject("Toast")));
        host.LoadScene("S");
        var probe = new ToastProbe(host.World);
        host.Step();

        var toasts = host.World.FindFirst<ToastManager>()!;
        toasts.ShowToast("first");
        // No step separates the calls or precedes the assert, so the second text must replace the
        // first at once.
        toasts.ShowToast("second");

        Assert.Equal("second", probe.Shown);
    }

    /// <summary>Writes the store during the per-frame step, before the counters' late step.</summary>
    public sealed class CoinWriter : Behaviour
    {
        /// <summary>
        /// Null means nothing to write, which leaves the store untouched during the first step,
        /// when the defaults are checked.
        /// </summary>
        public (int Coins, int Cups)? Next;

        public override void Update()
        {
            if (Next is { } next)
            {
                World.Prefs.SetInt("Coins", next.Coins);
                World.Prefs.SetInt("CUP", next.Cups);
                // Cleared so that each assigned pair is written once, not again every frame.
                Next = null;
            }
        }
    }
}
