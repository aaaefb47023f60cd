/// <summary>Entry point; the command line is built in the next commit.</summary>
public static class Program
{
    public static int Main() => 0;
}
