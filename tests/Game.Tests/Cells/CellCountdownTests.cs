using VLT.Gameplay;
using VLT.Managers;
using VLT.Numbers;
using Xunit;

namespace Tests.Cells;

/// <summary>
/// The cells' countdowns, all walked by one ticker: the frame each payout lands on through the ways a
/// countdown starts, stops and starts again. The frames are those the per-cell countdown routines gave.
/// </summary>
public sealed class CellCountdownTests
{
    // Three cells of 1, 2 and 4 s paying 1, 2 and 3 a cycle; frames of 1/64 s unless a row says otherwise.
    private static CellRig Rig(bool automated, float frameTime = 1f / 64f)
    {
        var rig = new CellRig(cells: 3, initCells: false, frameTime: frameTime);
        for (int i = 0; i < 3; i++) rig.Record(i, unlocked: true, level: 1, automated: automated);
        rig.AddCells(3);
        return rig;
    }

    /// <summary>
    /// Steps <paramref name="frames"/> frames, running <paramref name="before"/> ahead of each; returns
    /// "frame:amount" per payout, in order, counting the world's frames from the first (a click steps some too).
    /// </summary>
    private static List<string> Payouts(CellRig rig, int frames, Action<int>? before = null)
    {
        var paid = new List<string>();
        int frame = 0, first = rig.World.Time.FrameCount;
        void Paid(Number amount) => paid.Add($"{rig.World.Time.FrameCount - first}:{amount}");
        StageManager.OnProfitReceived += Paid;
        for (frame = 0; frame < frames; frame++)
        {
            before?.Invoke(frame);
            rig.Test.Frame();
        }
        StageManager.OnProfitReceived -= Paid;
        return paid;
    }

    public static TheoryData<string, string> Cases => new()
    {
        // A manual cell pays one cycle after its tap (the tap's own frame counted the first 1/64 s) and then waits.
        { "tap", "128:2" },
        // A second tap during the cycle changes nothing.
        { "tap twice", "128:2" },
        // The next cycle of an automated cell starts in the frame that paid: no frame is lost between
        // cycles, and cells paying in one frame pay in the order their countdowns started.
        { "automated", "62:1 126:1 126:2 190:1 254:1 254:2 254:3" },
        // Hidden mid-cycle, a cell stops counting; shown again (between two frames) its countdown goes on
        // with one step at once, as any countdown starts, so it pays 64 − 1 frames later than it would have.
        { "hidden mid-cycle", "62:1 126:1 189:2 190:1 254:1 254:3" },
        // The first cell, shown again, now pays after the others in a frame they share.
        { "first cell hidden mid-cycle", "126:2 126:1 190:1 254:2 254:3 254:1" },
        // Hidden and shown again between two frames: the step it takes as it starts again is an extra one.
        { "hidden and shown between frames", "62:1 125:2 126:1 190:1 252:2 254:1 254:3" },
        // A stop ends the cycle unpaid; the cell waits for a tap, which starts a whole cycle.
        { "stopped and tapped", "62:1 126:1 190:1 254:1 254:3 290:2" },
        // A destroyed cell pays no more; the others go on.
        { "destroyed", "62:1 126:1 190:1 254:1 254:3" },
        // A step that throws (a listener of the 2 s cell's first payout, before the payout is counted
        // here) ends that cell's countdown with one error line; the 4 s cell, walked after it, still
        // steps in that frame and pays on time.
        { "a step throws", "62:1 126:1 190:1 254:1 254:3" },
        // Frames of 1.5 s: the 1 s cell's cycle is shorter than a frame and pays once every frame, never
        // twice, its next cycle starting in the frame that paid; the 2 and 4 s cells pay every second and third frame.
        { "shorter than a frame", "1:1 1:3 2:1 2:2 3:1 4:1 4:2 4:3" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_payout_lands_on_the_frame_the_countdown_gives(string name, string expected)
    {
        List<string> paid;
        switch (name)
        {
            case "tap":
            {
                var rig = Rig(automated: false);
                rig.Test.Click(rig[1].activationButton!);
                paid = Payouts(rig, 300);
                Assert.True(rig[1].canClick);
                Assert.False(rig[1].IsCycling);
                break;
            }
            case "tap twice":
            {
                var rig = Rig(automated: false);
                rig.Test.Click(rig[1].activationButton!);
                paid = Payouts(rig, 300, f => { if (f == 64) rig.Test.Click(rig[1].activationButton!); });
                break;
            }
            case "automated":
            {
                var rig = Rig(automated: true);
                paid = Payouts(rig, 256);
                break;
            }
            case "hidden mid-cycle":
            {
                var rig = Rig(automated: true);
                var cell = rig[1];
                float left = 0;
                paid = Payouts(rig, 300, f =>
                {
                    if (f == 32) { cell.SceneObject.SetActive(false); left = cell.timerClick; }
                    if (f > 32 && f < 96)
                    {
                        Assert.False(cell.IsCycling);
                        Assert.Equal(left, cell.timerClick);
                    }
                    if (f == 96) cell.SceneObject.SetActive(true);
                });
                break;
            }
            case "first cell hidden mid-cycle":
            {
                var rig = Rig(automated: true);
                var cell = rig[0];
                paid = Payouts(rig, 256, f =>
                {
                    if (f == 10) cell.SceneObject.SetActive(false);
                    if (f == 75) cell.SceneObject.SetActive(true);
                });
                break;
            }
            case "hidden and shown between frames":
            {
                var rig = Rig(automated: true);
                var cell = rig[1];
                paid = Payouts(rig, 256, f =>
                {
                    if (f == 32 || f == 160)
                    {
                        cell.SceneObject.SetActive(false);
                        cell.SceneObject.SetActive(true);
                    }
                });
                break;
            }
            case "stopped and tapped":
            {
                var rig = Rig(automated: true);
                var cell = rig[1];
                paid = Payouts(rig, 300, f =>
                {
                    if (f == 32)
                    {
                        cell.ForceStopCourotine();
                        Assert.False(cell.IsCycling);
                        Assert.True(cell.canClick);
                        Assert.Equal(StageCell.ClickText, cell.timerText!.Text);
                    }
                    if (f == 160) rig.Test.Click(cell.activationButton!);
                });
                break;
            }
            case "destroyed":
            {
                var rig = Rig(automated: true);
                paid = Payouts(rig, 300, f => { if (f == 32) rig[1].SceneObject.Destroy(); });
                Assert.DoesNotContain(rig.Test.LogSink.Lines, l => l.Message.StartsWith("Exception"));
                break;
            }
            case "a step throws":
            {
                var rig = Rig(automated: true);
                rig.World.RethrowExceptions = false;
                bool thrown = false;
                void Fail(Number amount)
                {
                    if (thrown || amount != new Number(2)) return;
                    thrown = true;
                    throw new InvalidOperationException("listener failed");
                }
                StageManager.OnProfitReceived += Fail;
                try { paid = Payouts(rig, 256); }
                finally { StageManager.OnProfitReceived -= Fail; }
                Assert.False(rig[1].IsCycling);
                Assert.True(rig[2].IsCycling);
                Assert.Single(rig.Test.LogSink.Lines, l => l.Message.Contains("listener failed"));
                break;
            }
            case "shorter than a frame":
            {
                var rig = Rig(automated: true, frameTime: 1.5f);
                paid = Payouts(rig, 4);
                break;
            }
            default: throw new ArgumentException(name);
        }
        Assert.Equal(expected, string.Join(" ", paid));
    }
}
