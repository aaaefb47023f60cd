/*
 * Exercises the debug console through its static commands, simulated key input and log lines,
 * reading results back from the current world's DebugConsoleState. xUnit creates a new instance of
 * the class per test, so each test gets its own TestWorld and console, and Dispose fails it on
 * unannounced errors. Tap and Line are the two helpers most tests rest on: one plays a key press
 * over two frames, the other reads a console line by age, 0 being the newest.
 */
using Popbeam.Engine.Testing;

namespace Popbeam.Engine.Tests.Debug;

[Collection("World")]
public sealed class DebugConsoleTests : IDisposable
{
    private readonly TestWorld _test = new();

    private DebugConsoleState Console => _test.World.DebugConsole;

    public void Dispose() => _test.Dispose();

    [Theory]
    [InlineData("level 3", "level", "3")]
    [InlineData("  LEVEL    3  ", "level", "3")]
    [InlineData("timescale 0.5", "timescale", "0.5")]
    [InlineData("Win", "win", "")]
    [InlineData("say  two words ", "say", "two words")]
    public void A_command_line_runs_the_command_its_first_word_names_with_the_rest_as_argument(string line, string expectedCommand, string expectedArgument)
    {
        var calls = new List<(string, string)>();
        // Registers all four commands so that the single recorded call also shows that no other
        // one ran.
        foreach (var name in new[] { "level", "timescale", "win", "say" })
        {
            DebugConsole.RegisterCommand(name, $"does {name}", argument => calls.Add((name, argument)));
        }

        DebugConsole.Execute(line);

        Assert.Equal([(expectedCommand, expectedArgument)], calls);
        // The echo keeps the line as typed apart from its outer spaces: LEVEL stays in capitals
        // here although the command is found as level.
        Assert.Equal(("> " + line.Trim(), ConsoleLineKind.Command), Line(0));
    }

    [Fact]
    public void An_unknown_command_is_answered_in_the_console_and_runs_nothing()
    {
        var ran = false;
        DebugConsole.RegisterCommand("win", "wins the level", _ => ran = true);

        DebugConsole.Execute("wni now");

        Assert.False(ran);
        // Names just the first word, not the whole line. The answer stays in the console, so the
        // log capture is empty.
        Assert.Equal(("Unknown command 'wni'. Type help for the list of commands.", ConsoleLineKind.Warning), Line(0));
        Assert.Empty(_test.LogCapture.Entries);
    }

    [Fact]
    public void Help_lists_every_command_with_its_help_and_clear_empties_the_console()
    {
        DebugConsole.RegisterCommand("level", "plays level N", _ => { });
        DebugConsole.RegisterCommand("lose", "loses the level", _ => { });

        DebugConsole.Execute("help");
        // Ages 0 to 3 are the four newest lines, newest first; reversing them restores the order
        // in which help wrote them.
        var listed = Enumerable.Range(0, 4).Select(age => Line(age).Text).Reverse().ToArray();

        // Sorted by name, with names padded to the longest, so help and lose get three spaces
        // where clear and level get two.
        Assert.Equal(["clear  empties the console (the log keeps its lines)", "help   lists the commands, or tells what one does: help NAME",
            "level  plays level N", "lose   loses the level"], listed);
        DebugConsole.Execute("help level");
        Assert.Equal("level: plays level N", Line(0).Text);

        DebugConsole.Execute("clear");
        // The echo of the clear command itself must be gone too.
        Assert.Equal(0, Console.LineCount);
    }

    [Fact]
    public void Registering_replaces_a_command_of_the_same_name_but_never_a_built_in_one()
    {
        var which = "";
        DebugConsole.RegisterCommand("level", "first", _ => which = "first");
        // Names ignore case, so this replaces the first registration instead of adding a second
        // command.
        DebugConsole.RegisterCommand("Level", "second", _ => which = "second");
        DebugConsole.Execute("level 1");

        Assert.Equal("second", which);
        Assert.Throws<ArgumentException>(() => DebugConsole.RegisterCommand("HELP", "mine", _ => { }));
        // A name with a space could not be called, since the command is looked up by the first
        // word.
        Assert.Throws<ArgumentException>(() => DebugConsole.RegisterCommand("two words", "no", _ => { }));
        Assert.False(DebugConsole.UnregisterCommand("clear"));
        Assert.True(DebugConsole.UnregisterCommand("level"));
    }

    [Fact]
    public void A_command_that_throws_is_logged_as_an_error_and_the_console_carries_on()
    {
        _test.ExpectLogErrors("Console command 'boom' failed");
        DebugConsole.RegisterCommand("boom", "throws", _ => throw new InvalidOperationException("no level 99"));

        DebugConsole.Execute("boom");
        // Runs after the failure to show that the console still answers.
        DebugConsole.Execute("help boom");

        var error = Assert.Single(_test.LogCapture.Entries);
        Assert.Equal((LogLevel.Exception, "Console command 'boom' failed"), (error.Level, error.Message));
        Assert.Equal("boom: throws", Line(0).Text);
    }

    [Fact]
    public void Backquote_and_escape_open_and_close_it_and_each_change_is_announced_once()
    {
        var seen = new List<bool>();
        DebugConsole.OnPanelVisibilityChanged += seen.Add;

        Tap(Key.BackQuote, "`");
        Assert.True(DebugConsole.IsVisible);
        Tap(Key.Escape);
        Assert.False(DebugConsole.IsVisible);
        Tap(Key.BackQuote, "`");
        // The console is already open, so this must not announce anything; the same goes for Hide
        // once it is closed. That leaves four changes out of six calls.
        DebugConsole.Show();
        Tap(Key.BackQuote, "`");
        DebugConsole.Hide();

        Assert.Equal([true, false, true, false], seen);
        Assert.True(Console.CommandLine.IsEmpty, "the toggle key's own character is not typed");
    }

    [Fact]
    public void While_it_is_open_typed_keys_go_to_it_and_the_game_reads_none()
    {
        var game = _test.Spawn<KeyReader>();
        var ran = "";
        DebugConsole.RegisterCommand("level", "plays level N", argument => ran = argument);

        Tap(Key.BackQuote, "`");
        // Held while the console is open, to show that neither the key nor the axis it drives
        // reaches the game.
        _test.Input.HoldKey(Key.W);
        _test.Input.Type("level 44");
        _test.Step();
        // Removes the last 4, leaving "level 4"; the text typed next makes it "level 4 3", so the
        // argument is "4 3".
        Tap(Key.Backspace);
        _test.Input.ReleaseKey(Key.W);
        _test.Input.Type(" 3");
        Tap(Key.Enter);
        Assert.Equal("4 3", ran);

        Tap(Key.Escape);
        // Covers the opening and closing keys as well, including their release frames.
        Assert.Empty(game.Seen);

        Tap(Key.Space);
        // Two entries, one for the frame with the press and one for the frame with the release.
        Assert.Equal(["Space", "Space"], game.Seen);
    }

    [Fact]
    public void Up_recalls_earlier_lines_and_down_comes_back_to_an_empty_line()
    {
        DebugConsole.Show();
        DebugConsole.Execute("first");
        DebugConsole.Execute("second");

        Tap(Key.Up);
        Assert.Equal("second", Console.CommandLine.ToString());
        Tap(Key.Up);
        // One press more than there are earlier lines: the recall stops at the oldest and does not
        // wrap around.
        Tap(Key.Up);
        Assert.Equal("first", Console.CommandLine.ToString());
        Tap(Key.Down);
        // The first press returns to "second", the next goes past the newest line to the empty
        // one.
        Tap(Key.Down);
        Assert.Equal("", Console.CommandLine.ToString());
    }

    [Fact]
    public void Log_lines_come_in_newest_last_coloured_by_level_split_at_line_breaks_and_cut_when_long()
    {
        _test.ExpectLogErrors("three");
        Log.Info("one");
        Log.Warning("two");
        Log.Error("three\nfour");
        Log.Info(new string('x', DebugConsoleState.LineLength + 20));

        // The cut line is exactly LineLength long, the ellipsis taking the last place.
        Assert.Equal((new string('x', DebugConsoleState.LineLength - 1) + "…", ConsoleLineKind.Info), Line(0));
        // One log entry becomes two console lines, both with the entry's level, and the later part
        // counts as newer.
        Assert.Equal(("four", ConsoleLineKind.Error), Line(1));
        Assert.Equal(("three", ConsoleLineKind.Error), Line(2));
        Assert.Equal(("two", ConsoleLineKind.Warning), Line(3));
        Assert.Equal(("one", ConsoleLineKind.Info), Line(4));
    }

    [Fact]
    public void The_oldest_lines_make_room_and_a_view_scrolled_back_stays_on_its_lines()
    {
        for (var i = 0; i < DebugConsoleState.Capacity + 5; i++)
        {
            Log.Info($"line {i}");
        }

        Assert.Equal(DebugConsoleState.Capacity, Console.LineCount);
        Assert.Equal("line 5", Line(DebugConsoleState.Capacity - 1).Text);

        Console.ScrollBy(10);
        Log.Info("newer");
        // The scroll counts lines back from the newest, so it grows by one with the new line to
        // keep the same lines in view.
        Assert.Equal(11, Console.Scroll);
        Console.ScrollBy(1000);
        // Scrolling stops with the oldest line still reachable, and in the other direction at 0.
        Assert.Equal(DebugConsoleState.Capacity - 1, Console.Scroll);
        Console.ScrollBy(-1000);
        Assert.Equal(0, Console.Scroll);
    }

    [Fact]
    public void Frames_allocate_nothing_while_it_is_closed_or_open_and_idle()
    {
        Log.Info("a line to show");
        // Warm-up frames, so that first-time allocations are not counted; the open console gets
        // its own 60 below.
        _test.Step(5);
        var closed = Allocated(100);

        Tap(Key.BackQuote, "`");
        // Stays held through the measured frames, with an empty command line to act on.
        _test.Input.HoldKey(Key.Backspace);
        _test.Step(60);
        var open = Allocated(100);

        Assert.Equal((0L, 0L), (closed, open));
    }

    private long Allocated(int frames)
    {
        var before = ManagedAllocations.ForCurrentThread();
        _test.Step(frames);
        // Counts this thread's allocations, which suffices for work done inside the Step call.
        return ManagedAllocations.ForCurrentThread() - before;
    }

    private (string Text, ConsoleLineKind Kind) Line(int age)
    {
        // Large enough for any line, since longer ones are cut to LineLength; length tells how
        // much of it was filled.
        var buffer = new char[DebugConsoleState.LineLength];
        var kind = Console.ReadLine(age, buffer, out var length);
        return (new string(buffer, 0, length), kind);
    }

    /// <summary>A key pressed (with the text it types) in one frame and released in the next.</summary>
    private void Tap(Key key, string typed = "")
    {
        // Key and text are queued before the step so that they arrive in the same frame. The
        // release gets a frame of its own, so a following Tap of the same key counts as a new
        // press.
        _test.Input.HoldKey(key);
        _test.Input.Type(typed);
        _test.Step();
        _test.Input.ReleaseKey(key);
        _test.Step();
    }

    /// <summary>Notes each frame in which the game reads a key as held, pressed or released, or an axis off zero.</summary>
    private sealed class KeyReader : Component
    {
        public List<string> Seen { get; } = [];

        protected override void Update()
        {
            foreach (var key in Enum.GetValues<Key>())
            {
                // The three checks are joined, so a key is noted at most once per frame even when
                // it is both pressed and held.
                if (Engine.Input.GetKey(key) || Engine.Input.GetKeyDown(key) || Engine.Input.GetKeyUp(key))
                {
                    Seen.Add(key.ToString());
                }
            }

            // Input could also reach the game as an axis, which the key checks above would not
            // reveal.
            if (Engine.Input.GetAxisRaw("Vertical") != 0f)
            {
                Seen.Add("Vertical");
            }
        }
    }
}
