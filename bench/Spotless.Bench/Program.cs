namespace Spotless.Bench;

public static class Program
{
    public static int Main(string[] args) => args is ["saves", ..] ? SaveBench.Run() : 0;
}
