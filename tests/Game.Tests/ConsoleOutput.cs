namespace Popbeam.Game.Tests;

/// <summary>What a piece of code writes to standard output, with the previous writer put back afterwards.</summary>
internal static class ConsoleOutput
{
    public static string Capture(Action action)
    {
        var previous = Console.Out;
        var writer = new StringWriter();
        Console.SetOut(writer);
        try
        {
            action();
        }
        finally
        {
            Console.SetOut(previous);
        }

        return writer.ToString();
    }
}
