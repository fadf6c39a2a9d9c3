/*
 * Runs a VoiceClock through scripted steps on a fake time source, so the expected times are exact
 * and no test has to wait. Each script is split on spaces and played in order, and only the final
 * Elapsed is compared, to six decimals.
 */
using Hideout.Desktop.Audio;

namespace Hideout.Desktop.Tests;

public sealed class VoiceClockTests
{
    // Steps: R restart, P pause (stop), S resume (start), Z reset, a number advances time by that many seconds.
    [Theory]
    [InlineData("R 1.5", 1.5)]
    [InlineData("R 1 P 5", 1.0)]
    [InlineData("R 1 P 5 S 0.5", 1.5)]
    [InlineData("R 1 P P 2 S S 1", 2.0)]
    [InlineData("R 2 R 0.25", 0.25)]
    [InlineData("R 2 Z 3", 0.0)]
    [InlineData("R 1 P Z S 1", 1.0)]
    public void Played_time_stands_still_while_paused_and_goes_on_from_there(string steps, double expected)
    {
        var time = new FakeClock();
        var clock = new VoiceClock(time);
        foreach (string step in steps.Split(' '))
        {
            switch (step)
            {
                case "R":
                    clock.Restart();
                    break;
                case "P":
                    clock.Stop();
                    break;
                case "S":
                    clock.Start();
                    break;
                case "Z":
                    clock.Reset();
                    break;
                default:
                    // Fake time moves only here: in "R 1 P 5 S 0.5" the 5 passes while the clock
                    // is stopped, leaving 1 + 0.5 = 1.5.
                    time.Advance(double.Parse(step, System.Globalization.CultureInfo.InvariantCulture));
                    break;
            }
        }

        Assert.Equal(expected, clock.Elapsed, 6);
    }
}
