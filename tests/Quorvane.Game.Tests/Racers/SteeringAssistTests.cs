using Quorvane.Engine;
using Quorvane.Game.Level;
using Quorvane.Game.Racers;
using Quorvane.Game.Tests.Race;

namespace Quorvane.Game.Tests.Racers;

/// <summary>The steering assist on a shipped level: only the keys a player presses, stepped headless at 60 Hz.</summary>
public sealed class SteeringAssistTests : IDisposable
{
    private const int Level = 4;
    private const int Seed = 1;

    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "quorvane-assist-" + Guid.NewGuid().ToString("N"));

    public SteeringAssistTests() => Directory.CreateDirectory(_dataDirectory);

    [Fact]
    public void Holding_only_forward_brings_the_racer_home()
    {
        using var race = AssistedRace(out var keys);
        keys.PressKey(Key.UpArrow);

        race.RaceToTheEnd();

        Assert.True(race.Player.FinishOrder > 0);
        Assert.True(race.Generator.PlayerRacer!.Assist!.Pilot.PlanCount > 0, "the assist never drove");
    }

    [Fact]
    public void The_assist_is_off_unless_switched_on()
    {
        using var race = new HeadlessRace(_dataDirectory, Level, Seed, autoplay: false);
        race.StepToTheGo();

        Assert.Null(race.Generator.PlayerRacer!.Assist);
    }

    [Theory]
    [InlineData(6)]
    [InlineData(10)]
    [InlineData(20)]
    public void A_steer_near_a_junction_takes_the_branch_on_that_side(int level)
    {
        // Forward alone: a corridor junction the racer goes through, with a branch to one side it never enters.
        (int X, int Y) before, junction, branch;
        Key side;
        using (var race = AssistedRace(out var keys, level))
        {
            keys.PressKey(Key.UpArrow);
            race.StepToTheGo();
            var open = OpenCells(race.Generator, level);
            var cells = CellsUntilHome(race);
            var found = FirstPassedBranch(open, cells);
            Assert.True(found is not null, "the racer passed no corridor junction with a side branch");
            (before, junction, _, branch, side) = found!.Value;
        }

        // The same race, steering toward that branch as the racer comes up to the junction.
        using (var race = AssistedRace(out var keys, level))
        {
            keys.PressKey(Key.UpArrow);
            race.StepToTheGo();
            var racer = race.Generator.PlayerRacer!;
            var previous = SteeringAssist.CellOf(racer.Transform.Position);
            Assert.True(race.Host.StepUntil(() =>
            {
                var cell = SteeringAssist.CellOf(racer.Transform.Position);
                var arriving = cell == before || previous == before;
                previous = cell;
                return arriving && Flat(racer.Transform.Position, junction) < 1.2f;
            }, 60 * 120), "the racer did not come up to the junction again");

            keys.PressKey(side);
            (int X, int Y)? reached = null;
            var held = 0;
            race.Host.StepUntil(() =>
            {
                // A short steer, as a player taps toward the branch.
                if (++held == 25)
                {
                    keys.ReleaseKey(side);
                }

                // Well inside the cell, not just over its edge while cornering.
                if (Flat(racer.Transform.Position, branch) < 0.45f)
                {
                    reached = branch;
                }

                return reached is not null;
            }, 60 * 10);
            keys.ReleaseKey(side);

            Assert.Equal(branch, reached);
            Assert.Equal(junction, racer.Assist!.ChosenJunction);

            // The branches a forward-only racer passes by end blind: it runs this one to its end (or what stands there),
            // then comes back and finishes.
            var end = BranchEnd(OpenCells(race.Generator, level), junction, branch);
            Assert.True(race.Host.StepUntil(() => Flat(racer.Transform.Position, end) < 1.1f, 60 * 20), $"the racer did not run the branch to its end at {end}");
            race.RaceToTheEnd();
            Assert.True(race.Player.FinishOrder > 0);
        }
    }

    /// <summary>
    /// A ring with a way in from below at its bottom-left corner (1, 2) and the finish at (2, 4): up the left side
    /// is the short way, round by the right the long one.
    /// </summary>
    [Theory]
    [InlineData(1f, true)]
    [InlineData(-1f, false)]
    public void A_steer_toward_the_long_way_round_keeps_to_it_and_a_steer_with_no_branch_on_that_side_changes_nothing(float side, bool branchThere)
    {
        var open = new bool[7, 6];
        foreach (var (x, y) in new[] { (1, 1) }
            .Concat(Enumerable.Range(1, 5).SelectMany(x => new[] { (x, 2), (x, 4) }))
            .Concat(new[] { (1, 3), (5, 3) }))
        {
            open[x, y] = true;
        }

        GameStatics.Reset();
        var racer = new SceneObject("racer").Transform;
        racer.Position = new System.Numerics.Vector3(1f, 0f, 1.3f);
        var assist = new SteeringAssist(open, [(2, 4)]);

        Assert.Null(assist.Stick(racer, grounded: true, new System.Numerics.Vector2(side, 0f)));
        var stick = assist.Stick(racer, grounded: true, new System.Numerics.Vector2(side, 1f));

        Assert.NotNull(stick);
        if (!branchThere)
        {
            Assert.Null(assist.ChosenJunction);
            return;
        }

        Assert.Equal((1, 2), assist.ChosenJunction);
        Assert.Equal((2, 2), assist.ChosenBranch);
        Assert.Equal([(1f, 2f), (5f, 2f), (5f, 4f), (2f, 4f)], assist.Pilot.Corners.Skip(1).Select(c => (c.X, c.Z)));
        Assert.True(stick.Value.Y > 0f, "the first corner is straight ahead");

        // Along the bottom the short way still runs back past the junction; past halfway round (a tie at (4, 2)) it
        // does not, and the choice is done.
        foreach (var (x, y, held) in new[] { (1, 2, true), (2, 2, true), (3, 2, true), (5, 2, false) })
        {
            racer.Position = new System.Numerics.Vector3(x, 0f, y);
            assist.Stick(racer, grounded: true, new System.Numerics.Vector2(0f, 1f));
            Assert.Equal(held, assist.ChosenJunction is not null);
        }
    }

    private HeadlessRace AssistedRace(out ScriptedInput keys, int level = Level)
    {
        GameStatics.Reset();
        SteeringAssist.Enabled = true;
        var race = new HeadlessRace(_dataDirectory, level, Seed, autoplay: false);
        keys = ScriptedInput.Install();
        return race;
    }

    private static bool[,] OpenCells(LevelGenerator generator, int level)
    {
        var cells = MazeCheck.Describe(generator.map!, generator.colorMappings, level);
        var open = new bool[cells.GetLength(0), cells.GetLength(1)];
        for (var x = 0; x < open.GetLength(0); x++)
        {
            for (var y = 0; y < open.GetLength(1); y++)
            {
                open[x, y] = MazeCheck.IsWalkable(cells, x, y);
            }
        }

        return open;
    }

    /// <summary>The cells the player's racer stands on, in order without repeats, until it is home.</summary>
    private static List<(int X, int Y)> CellsUntilHome(HeadlessRace race)
    {
        var racer = race.Generator.PlayerRacer!;
        var cells = new List<(int X, int Y)>();
        Assert.True(race.Host.StepUntil(() =>
        {
            var cell = SteeringAssist.CellOf(racer.Transform.Position);
            if (cells.Count == 0 || cells[^1] != cell)
            {
                cells.Add(cell);
            }

            return race.Player.FinishOrder > 0;
        }, 60 * 300), "the racer did not finish on forward alone");
        return cells;
    }

    /// <summary>
    /// The first junction of a one-cell corridor (no open 2x2 block around it) that the racer came up to straight
    /// along the corridor and went through, with a
    /// branch square to its left or right that the racer never entered; the key that steers toward it.
    /// </summary>
    private static ((int X, int Y) Before, (int X, int Y) Junction, (int X, int Y) Taken, (int X, int Y) Branch, Key Side)? FirstPassedBranch(
        bool[,] open, List<(int X, int Y)> cells)
    {
        bool Open(int x, int y) => x >= 0 && y >= 0 && x < open.GetLength(0) && y < open.GetLength(1) && open[x, y];
        bool InRoom(int x, int y) =>
            new[] { (0, 0), (-1, 0), (0, -1), (-1, -1) }.Any(c =>
                Open(x + c.Item1, y + c.Item2) && Open(x + c.Item1 + 1, y + c.Item2) &&
                Open(x + c.Item1, y + c.Item2 + 1) && Open(x + c.Item1 + 1, y + c.Item2 + 1));

        for (var i = 2; i + 1 < cells.Count; i++)
        {
            var (p, j, q) = (cells[i - 1], cells[i], cells[i + 1]);

            // Come up straight along the corridor, as a player steering at a junction usually is.
            if ((j.X - p.X, j.Y - p.Y) != (p.X - cells[i - 2].X, p.Y - cells[i - 2].Y))
            {
                continue;
            }

            var steps = new[] { (1, 0), (0, 1), (-1, 0), (0, -1) };
            if (steps.Count(s => Open(j.X + s.Item1, j.Y + s.Item2)) < 3 || InRoom(j.X, j.Y) || InRoom(p.X, p.Y))
            {
                continue;
            }

            var (ax, ay) = (j.X - p.X, j.Y - p.Y);
            if (Math.Abs(ax) + Math.Abs(ay) != 1)
            {
                continue;
            }

            // Right of the arrival direction, as the racer sees it from above.
            foreach (var (key, dx, dy) in new[] { (Key.RightArrow, ay, -ax), (Key.LeftArrow, -ay, ax) })
            {
                var branch = (j.X + dx, j.Y + dy);
                if (Open(branch.Item1, branch.Item2) && !cells.Contains(branch))
                {
                    return (p, j, q, branch, key);
                }
            }
        }

        return null;
    }

    /// <summary>The last cell of a branch followed from its junction for as long as the corridor does not fork.</summary>
    private static (int X, int Y) BranchEnd(bool[,] open, (int X, int Y) junction, (int X, int Y) branch)
    {
        var (previous, cell) = (junction, branch);
        while (true)
        {
            var onward = new[] { (1, 0), (0, 1), (-1, 0), (0, -1) }
                .Select(s => (X: cell.X + s.Item1, Y: cell.Y + s.Item2))
                .Where(n => n.X >= 0 && n.Y >= 0 && n.X < open.GetLength(0) && n.Y < open.GetLength(1) && open[n.X, n.Y] && n != previous)
                .ToList();
            if (onward.Count != 1)
            {
                return cell;
            }

            (previous, cell) = (cell, onward[0]);
        }
    }

    private static float Flat(System.Numerics.Vector3 position, (int X, int Y) cell) =>
        new System.Numerics.Vector2(position.X - cell.X, position.Z - cell.Y).Length();

    public void Dispose()
    {
        GameStatics.Reset();
        Directory.Delete(_dataDirectory, recursive: true);
    }
}
